/*
 * Covers the small helpers behind the benchmarks: reading a process's peak memory, grouping log
 * lines by kind, and taking percentiles. Each is called directly on fixed input, except that the
 * memory reader also looks at the running test process on Linux.
 */
using Quillmarsh.Desktop.Bench;
using Quillmarsh.Desktop.Simulation;

namespace Quillmarsh.Tests.Desktop;

[Collection(nameof(BenchToolsTests))]
public class BenchToolsTests
{
    /// <summary>
    /// A missing, negative or non-numeric amount gives 0 instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("VmHWM:\t  123456 kB", 123456)]
    [InlineData("VmHWM: 7 kB", 7)]
    [InlineData("VmHWM:", 0)]
    [InlineData("VmHWM:\t-5 kB", 0)]
    [InlineData("VmHWM:\tmany kB", 0)]
    public void Kilobytes_of_a_proc_status_line(string line, long expected) =>
        Assert.Equal(expected, ChildProcess.ParseKilobytes(line));

    [Fact]
    public void High_water_mark_of_this_process_and_of_none()
    {
        if (OperatingSystem.IsLinux())
        {
            // Whatever else runs, a .NET test host holds more than a megabyte.
            Assert.True(ChildProcess.ReadHighWaterMark("/proc/self/status") > 1024 * 1024);
        }

        // The random folder does not exist, so an unreadable status file must also give 0.
        Assert.Equal(0, ChildProcess.ReadHighWaterMark(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"), "status")));
    }

    [Theory]
    [InlineData("[Info] Load data table 'Assets/GameMain/DataTables/Enemy.txt' OK.", "[Info] Load data table '…' OK.")]
    [InlineData("[Info] Load font 'MainFont.ttf' OK.", "[Info] Load font '…' OK.")]
    [InlineData("startup: start screen interactive after 718 ms", "start screen interactive")]
    [InlineData("[Info] Init resources complete.", "[Info] Init resources complete.")]
    public void Log_lines_group_by_kind_whatever_asset_they_name(string line, string kind) =>
        Assert.Equal(kind, StartupBench.Milestone(line));

    /// <summary>
    /// Nearest rank returns a value from the list and does not interpolate: 50 % of 4 is rank 2, so
    /// 2.5 and not 2.75, and 99 % is 3.96, rounded up to rank 4.
    /// </summary>
    [Theory]
    [InlineData(50, 2.5)]
    [InlineData(99, 4.0)]
    [InlineData(1, 1.0)]
    public void Percentiles_of_reals_are_nearest_rank(double p, double expected) =>
        Assert.Equal(expected, Percentiles.Of<double>([1.0, 2.5, 3.0, 4.0], p));
}
