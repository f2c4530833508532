/*
 * Runs the built executable in a child process and checks what a caller can observe: the exit
 * code, the two output streams and the files in the data folder. Each test starts its own
 * processes through DesktopProcess, and those that look at saves pass a fresh temporary folder as
 * --data-dir.
 */
using System.Globalization;
using System.Text.Json;
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Tests.Window;

namespace Quillmarsh.Tests.Desktop;

/// <summary>The "simulate" subcommand as a player or a tool runs it.</summary>
[Collection(ProcessLanes.Windowless)]
public sealed class SimulateCommandTests
{
    /// <summary>
    /// The first string of a row is the expected error and the rest become the arguments: the first
    /// row runs simulate with --runs 0.
    /// </summary>
    [Theory]
    [InlineData("--runs must be at least 1", "--runs", "0")]
    [InlineData("--level: 'Lv4' is not Lv1, Lv2 or Lv3.", "--level", "Lv4")]
    [InlineData("--level: 'hard' is not Lv1, Lv2 or Lv3.", "--level", "hard")]
    [InlineData("--skill: '1.5' is not a number from 0 to 1.", "--skill", "1.5")]
    [InlineData("--seed: 'x' is not a whole number.", "--seed", "x")]
    [InlineData("--markdown plays its own set in memory; it does not take --level.", "--markdown", "--level", "Lv2")]
    [InlineData("--memory-every must be at least 1", "--memory-every", "0")]
    public void A_bad_argument_prints_the_usage_and_touches_no_save(string error, params string[] args)
    {
        using var data = new TempFolder();
        using var run = DesktopProcess.Run(["simulate", "--data-dir", data.Path, .. args]);

        Assert.NotEqual(0, run.ExitCode);
        // The error must be on stderr, while the usage text may be on either stream.
        Assert.Contains(error, run.StdErr, StringComparison.Ordinal);
        Assert.Contains("Usage:", run.StdOut + run.StdErr, StringComparison.Ordinal);
        // Not even a lock file may appear, so the arguments have to be refused before the folder
        // is used.
        Assert.Empty(data.Entries());
    }

    [Fact]
    public void The_json_report_is_all_that_goes_to_stdout()
    {
        using var run = DesktopProcess.Run(["simulate", "--runs", "2", "--seed", "3", "--json"]);

        Assert.Equal(0, run.ExitCode);
        // Parse throws on any text before or after the one JSON value, which is what proves that
        // nothing else was printed.
        using var report = JsonDocument.Parse(run.StdOut);
        Assert.Equal(2, report.RootElement.GetProperty("runs").GetArrayLength());
        // No --level was given, so this also pins the default.
        Assert.Equal("Lv1", report.RootElement.GetProperty("level").GetString());
        Assert.True(report.RootElement.GetProperty("blowsPerFight").GetProperty("count").GetInt32() > 0);
    }

    /// <summary>
    /// Scripts read these: a Turkish or German locale must not turn "63.5 %" into "%63,5". Only the timings
    /// (the speed line, the seconds) differ from one run to the next.
    /// </summary>
    [Theory]
    [InlineData("simulate", "--runs", "2", "--seed", "3")]
    [InlineData("simulate", "--runs", "1", "--seed", "3", "--json")]
    [InlineData("simulate", "--runs", "1", "--seed", "3", "--journal")]
    [InlineData("--version")]
    public void What_a_tool_prints_reads_the_same_in_every_locale(params string[] args)
    {
        // The locales must be there for the check to mean anything.
        Assert.Equal("%50", 0.5.ToString("P0", CultureInfo.GetCultureInfo("tr-TR")));

        // LC_ALL takes precedence over LANG, so both are set to keep the caller's own locale out.
        // A line with a timing name is dropped whole.
        string Printed(string locale)
        {
            using var run = DesktopProcess.Run(args, new Dictionary<string, string?> { ["LANG"] = locale, ["LC_ALL"] = locale });
            Assert.Equal(0, run.ExitCode);
            return string.Join('\n', run.StdOutLines.Where(l => !TimingNames.Any(n => l.Contains(n, StringComparison.Ordinal))));
        }

        var invariant = Printed("C");
        // If the filter had removed every line, the comparisons below would pass on empty text.
        Assert.NotEmpty(invariant);
        Assert.Equal(invariant, Printed("tr_TR.UTF-8"));
        Assert.Equal(invariant, Printed("de_DE.UTF-8"));
    }

    /// <summary>
    /// A new timing in the output needs an entry here, or two runs will differ for reasons
    /// unrelated to locale. Because whole lines are dropped, the JSON report must stay spread over
    /// several lines.
    /// </summary>
    private static readonly string[] TimingNames = ["Speed:", "\"seconds\"", "\"runsPerSecond\"", "\"microsecondsPerStep\""];

    [Fact]
    public void With_a_data_folder_the_runs_are_played_on_that_save()
    {
        using var data = new TempFolder();
        using var run = DesktopProcess.Run(["simulate", "--runs", "1", "--level", "Lv2", "--data-dir", data.Path]);

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("Simulated 1 runs of Lv2", run.StdOut, StringComparison.Ordinal);
        // Reading throws if the run left no settings file in the given folder, so a save written
        // elsewhere fails here.
        var settings = File.ReadAllText(data.File("settings.json"));
        Assert.Contains("AllPlayerData", settings, StringComparison.Ordinal);
    }
}
