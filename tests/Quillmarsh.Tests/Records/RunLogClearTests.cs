/*
 * Starts a whole game on a data folder that already holds a run log and a journal, then goes
 * through the menu's clear dialog twice, cancelling first and confirming second. After each answer
 * it checks the two files and the records held in memory.
 */
using Quillmarsh.Records;
using Quillmarsh.Tests.TestSupport;

namespace Quillmarsh.Tests.Records;

/// <summary>Clear data takes the run log and the runs' journals with it, and only once its confirmation is pressed.</summary>
public sealed class RunLogClearTests
{
    [Fact]
    public void Clear_data_clears_the_run_log_only_when_confirmed()
    {
        var line = RunRecordJsonContext.ToLine(new RunRecord { RunId = "a", Level = "Lv1", Seed = 5, Result = RunResult.Death });
        using var game = new GameHost(new GameHostOptions
        {
            PrepareDataFolder = dir =>
            {
                // Log and journal share one line format, so the same bytes serve for both.
                File.WriteAllBytes(Path.Combine(dir, RunLogFile.FileName), line);
                File.WriteAllBytes(Path.Combine(dir, "run-journal.1.jsonl"), line);
            },
        });
        game.RunToMenu();
        var log = Path.Combine(game.DataFolder, RunLogFile.FileName);
        var journal = Path.Combine(game.DataFolder, "run-journal.1.jsonl");

        game.Driver.Click("ClearButton");
        game.Driver.Click("CancelButton");
        Assert.Equal((true, true), (File.Exists(log), File.Exists(journal)));
        // This record came from the file at start, so the empty list after confirming shows memory
        // is cleared too.
        Assert.Single(RunRecorder.Instance.Records);

        game.Driver.Click("ClearButton");
        game.Driver.Click("ConfirmButton");
        Assert.Equal((false, false), (File.Exists(log), File.Exists(journal)));
        Assert.Empty(RunRecorder.Instance.Records);
    }
}
