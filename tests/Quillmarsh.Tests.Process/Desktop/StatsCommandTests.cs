using System.Text.Json;
using Quillmarsh.Framework.Settings;
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Tests.Window;

namespace Quillmarsh.Tests.Desktop;

/// <summary>
/// "stats" reads the run log that play (here <c>simulate</c> on a data folder) leaves: the same runs the
/// simulator reported, beside a game that holds the folder, past a line still being written, and it writes nothing.
/// </summary>
[Collection(ProcessLanes.Windowless)]
public sealed class StatsCommandTests
{
    [Fact]
    public void Stats_report_the_runs_simulate_played_on_the_folder_without_its_lock_or_a_cut_off_line()
    {
        using var data = new TempFolder();
        using (var simulate = DesktopProcess.Run(["simulate", "--runs", "5", "--seed", "4", "--json", "--data-dir", data.Path]))
        {
            Assert.Equal(0, simulate.ExitCode);
            using var played = JsonDocument.Parse(simulate.StdOut);
            var runs = played.RootElement.GetProperty("runs").EnumerateArray().ToArray();
            Assert.Equal(5, runs.Length);

            // A game on the folder, and an append it has not finished.
            var held = DataFolderLock.AcquireSeparately(data.Path);
            var log = data.File("runs.jsonl");
            var before = File.ReadAllBytes(log);
            File.AppendAllText(log, "{\"version\":1,\"runId\":\"half");
            try
            {
                using var stats = DesktopProcess.Run(["stats", "--json", "--data-dir", data.Path]);
                Assert.Equal(0, stats.ExitCode);
                using var report = JsonDocument.Parse(stats.StdOut);
                var root = report.RootElement;
                Assert.Equal(5, root.GetProperty("runs").GetInt32());
                Assert.True(root.GetProperty("skippedTailBytes").GetInt32() > 0);
                var level = Assert.Single(root.GetProperty("levels").EnumerateArray());
                Assert.Equal(("Lv1", 5), (level.GetProperty("level").GetString(), level.GetProperty("runs").GetInt32()));
                Assert.Equal(runs.Count(r => r.GetProperty("passed").GetBoolean()), level.GetProperty("passes").GetInt32());

                // The simulator's own count of the fields reached, run by run, and the log's groups.
                Assert.Equal(
                    runs.Select(r => r.GetProperty("field").GetInt32() / 20),
                    level.GetProperty("groupByRun").EnumerateArray().Select(g => g.GetInt32()));
                Assert.Equal([.. before, .. "{\"version\":1,\"runId\":\"half"u8.ToArray()], File.ReadAllBytes(log));
            }
            finally
            {
                held.Release();
            }
        }

        using var text = DesktopProcess.Run(["stats", "--data-dir", data.Path]);
        Assert.Equal(0, text.ExitCode);
        Assert.StartsWith("5 runs in ", text.StdOut, StringComparison.Ordinal);
        Assert.Contains("Lv1: 5 runs", text.StdOut, StringComparison.Ordinal);
    }

    [Fact]
    public void A_log_that_does_not_read_is_reported_and_left_as_it_is()
    {
        using var data = new TempFolder();
        File.WriteAllText(data.File("runs.jsonl"), "not a run\n");

        using var stats = DesktopProcess.Run(["stats", "--data-dir", data.Path]);

        Assert.Equal(1, stats.ExitCode);
        Assert.Contains("line 1 is not a run record", stats.StdErr, StringComparison.Ordinal);
        Assert.Equal(["runs.jsonl"], data.Entries());
    }
}
