/*
 * Checks how the CPU time of a stretch is shared out among a process's threads. TaskStat.Parse
 * turns a Linux thread stat line into id, name and ticks, and ReadAll does so for a task folder.
 * ThreadCpuSplit.Between compares two such readings, and Describe turns the ticks into percent of
 * one core.
 */
using Quillmarsh.Desktop.Bench;

namespace Quillmarsh.Tests.Desktop;

public class ThreadCpuSplitTests
{
    // Lines as Linux writes them; the third thread's name holds a space and brackets.
    private const string Main = "4100 (Quillmarsh.Desk) S 4090 4100 4090 0 -1 4194560 51234 0 12 0 812 95 0 0 20 0 31 0 1234 2000000000 50000 18446744073709551615 1 1 0 0 0 0 0 4096 1260 0 0 0 17 3 0 0 0 0 0";
    private const string Raster = "4112 (llvmpipe-3) S 4090 4100 4090 0 -1 1077936192 0 0 0 0 640 33 0 0 20 0 31 0 1300 2000000000 50000 18446744073709551615 1 1 0 0 0 0 0 0 0 0 0 0 -1 5 0 0 0 0 0";
    /// <summary>
    /// The name runs to the last closing bracket; stopping at the first would shift the fields
    /// after it and give wrong ticks.
    /// </summary>
    private const string Odd = "4120 (.NET (TP) W:1) R 4090 4100 4090 0 -1 1077936192 0 0 0 0 7 2 0 0 20 0 31 0 1300 2000000000 50000 18446744073709551615 1 1 0 0 0 0 0 0 0 0 0 0 -1 5 0 0 0 0 0";

    /// <summary>
    /// Ticks are the 14th and 15th fields added up: 812 + 95 = 907 for the main thread.
    /// </summary>
    [Theory]
    [InlineData(Main, 4100, "Quillmarsh.Desk", 907)]
    [InlineData(Raster, 4112, "llvmpipe-3", 673)]
    [InlineData(Odd, 4120, ".NET (TP) W:1", 9)]
    public void A_thread_stat_line_gives_its_id_name_and_user_plus_system_ticks(string line, int id, string name, long ticks) =>
        Assert.Equal(new TaskStat(id, name, ticks), TaskStat.Parse(line));

    /// <summary>
    /// Refused in turn: an empty line, too few fields, an id that is no number, and negative ticks.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("4100 (cut short) S 1 2 3")]
    [InlineData("x (name) S 4090 4100 4090 0 -1 4194560 51234 0 12 0 812 95 0 0")]
    [InlineData("4100 (name) S 4090 4100 4090 0 -1 4194560 51234 0 12 0 -812 95 0 0")]
    public void A_line_that_is_not_a_thread_stat_gives_nothing(string line) =>
        Assert.Null(TaskStat.Parse(line));

    [Fact]
    public void The_stretch_splits_into_main_thread_driver_threads_and_the_rest()
    {
        // Threads are matched by id. The one that is gone adds nothing, and the new one counts
        // from zero, so the rest is (55 - 50) + 25 = 30.
        TaskStat[] start = [new(4100, "Quillmarsh.Desk", 900), new(4112, "llvmpipe-0", 600), new(4113, "llvmpipe-1", 10), new(4120, ".NET TP Worker", 50), new(4130, "gone", 40)];
        TaskStat[] end = [new(4100, "Quillmarsh.Desk", 1100), new(4112, "llvmpipe-0", 750), new(4113, "llvmpipe-1", 60), new(4120, ".NET TP Worker", 55), new(4140, "new in the stretch", 25)];

        var split = ThreadCpuSplit.Between(start, end, mainThreadId: 4100);

        Assert.Equal(new ThreadCpuSplit(MainTicks: 200, DriverTicks: 200, DriverThreads: 2, OtherTicks: 30), split);
        // At 100 ticks a second, 200 ticks over 20 s are 2 s of CPU time, or 10 % of a core.
        Assert.Equal(
            "main thread 10.0 %, GL driver's 2 threads (llvmpipe-*) 10.0 %, the rest 1.5 % of a core",
            split.Describe(TimeSpan.FromSeconds(20)));
    }

    [Fact]
    public void This_process_lists_its_own_threads_on_linux_and_none_elsewhere()
    {
        var threads = TaskStat.ReadAll(OperatingSystem.IsLinux() ? "/proc/self/task" : Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N")));
        if (OperatingSystem.IsLinux())
        {
            // On Linux the main thread's id equals the process id, so that one is sure to be
            // listed.
            Assert.Contains(threads, t => t.Id == Environment.ProcessId);
        }
        else
        {
            Assert.Empty(threads);
        }
    }
}
