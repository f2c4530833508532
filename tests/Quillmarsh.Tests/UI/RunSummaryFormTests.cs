/*
 * Opens the end-of-run summary over the play screen with two fixed records and checks its table
 * and its buttons. Summary builds the game and shows the form for Ended beside Best, and Cell
 * gives the path of one table cell. The tests read the texts worked out from those records, then
 * follow the buttons into a new run or back to the start screen.
 */
using Quillmarsh.Records;
using Quillmarsh.Rules;
using Quillmarsh.Saves;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Tests.TestSupport;

namespace Quillmarsh.Tests.UI;

/// <summary>The end-of-run summary: what it shows of the run and the best, and its three ways on.</summary>
public sealed class RunSummaryFormTests
{
    /// <summary>
    /// Field and Group count from 0 and are shown from 1: field 54, group 2 reads "Field 55 · group
    /// 3". The killer's Row is shown as it is, "Boss #2". 754 seconds are 12 minutes 34.
    /// </summary>
    private static readonly RunRecord Ended = new()
    {
        RunId = "ended",
        Level = "Lv1",
        Seed = 321,
        Result = RunResult.Death,
        Field = 54,
        Group = 2,
        Steps = 163,
        KilledBy = new RunKiller { Kind = RunKiller.BossKind, Row = 2 },
        Challenges = new ChallengeTally { Perfect = 7, Good = 2, Bad = 1, Skipped = 1 },
        Rewards = { ["Atk"] = 3, ["MaxHP"] = 1 },
        Experience = 120,
        Bonus = 12,
        PlayedSeconds = 754,
    };

    /// <summary>
    /// A pass, so the form shows "All 200 fields" in place of a position, and a dash for the killer
    /// it does not have. 1900 seconds are 31:40.
    /// </summary>
    private static readonly RunRecord Best = new()
    {
        RunId = "best",
        Level = "Lv1",
        Seed = 9,
        Result = RunResult.Pass,
        Field = 199,
        Group = 9,
        Block = 2,
        Steps = 599,
        Experience = 460,
        Bonus = 40,
        PlayedSeconds = 1900,
    };

    private static GameHost Summary()
    {
        var game = new GameHost(new GameHostOptions { First = FirstScreen.Play });
        game.UI.OpenUIForm(UIFormId.RunSummaryForm, RunSummaryFormParams.Create(Ended, Best));
        game.RunFrame();
        return game;
    }

    /// <summary>
    /// Column 1 is the run that ended and column 2 the best.
    /// </summary>
    private static string Cell(string row, int column) => $"Card/{row}/Cell{column}";

    [Fact]
    public void It_shows_the_run_beside_the_best()
    {
        using var game = Summary();

        Assert.Equal("Run over", game.TextOf("Card/Title"));
        Assert.Equal(("Field 55 · group 3", "All 200 fields"), (game.TextOf(Cell("Reached", 1)), game.TextOf(Cell("Reached", 2))));
        Assert.Equal(("Boss #2", "—"), (game.TextOf(Cell("KilledBy", 1)), game.TextOf(Cell("KilledBy", 2))));
        Assert.Equal(("7", "1"), (game.TextOf(Cell("Perfect", 1)), game.TextOf(Cell("Skipped", 1))));
        Assert.Equal(("120 + 12 bonus", "460 + 40 bonus"), (game.TextOf(Cell("Experience", 1)), game.TextOf(Cell("Experience", 2))));
        Assert.Equal(("12:34", "31:40"), (game.TextOf(Cell("Played", 1)), game.TextOf(Cell("Played", 2))));
        // The best is a different record from the ended run, so there is no new best to announce.
        Assert.False(game.IsVisible("Card/NewBest"));
    }

    [Fact]
    public void Same_seed_starts_the_ended_runs_track_again_and_menu_goes_back_to_the_levels()
    {
        using var game = Summary();
        game.Click("SameSeedButton");
        game.RunFrame();

        var record = PlayerDataManager.Instance.PlayerData!;
        // The new run has the ended run's seed, 321, and stands at the very start of the track.
        Assert.Equal((321, 0, 0), (record.FightRandomSeed, record.CurPlayProgress.FieldIdx, record.CurPlayProgress.InternalBlockIdx));
        Assert.False(game.UI.HasUIForm(UIFormId.RunSummaryForm));

        // The first button closed the form, so it is opened again. Passing the same record as run
        // and best is what makes it a new best.
        game.UI.OpenUIForm(UIFormId.RunSummaryForm, RunSummaryFormParams.Create(Ended, Ended));
        game.RunFrame();
        Assert.True(game.IsVisible("Card/NewBest"));
        game.Click("MenuButton");
        // The way back to the levels takes a number of frames, so the game runs on until the start
        // form is there or the limit is reached.
        Assert.True(game.RunUntil(() => game.UI.HasUIForm(UIFormId.StartForm), 30));
        Assert.False(game.UI.HasUIForm(UIFormId.GamePlayForm));
    }
}
