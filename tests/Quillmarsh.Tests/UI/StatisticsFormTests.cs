/*
 * Writes a made-up run log into the game's data folder, opens the Statistics screen from the start
 * screen and compares its figures, charts and list with values worked out by hand. Run builds one
 * log entry, StartWith starts a game over a list of them and OpenStatistics clicks through to the
 * form. The order of the runs passed to StartWith matters, since it is the order in which they
 * ended. The last tests but one feed the charts directly, without a game.
 */
using System.Numerics;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Records;
using Quillmarsh.Rules;
using Quillmarsh.Saves;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Ui.Charts;
using Quillmarsh.Ui.Seed;
using Quillmarsh.Ui.Statistics;

namespace Quillmarsh.Tests.UI;

/// <summary>
/// The Statistics screen from the start screen: what its figures and charts are given for a known log, the level
/// switch, the note with no runs, the two shapes of the screen, and a recent run played again by its seed.
/// </summary>
public sealed class StatisticsFormTests
{
    /// <summary>
    /// Numbers the runs made by Run, for their ids and their times. It is static and never reset,
    /// so tests may rely on the order of the numbers but not on their values.
    /// </summary>
    private static int runNumber;

    [Fact]
    public void The_figures_and_the_charts_are_those_of_the_log()
    {
        // Two passes in seven runs are 28.6%, shown as 29%. The groups in order are 0, 0, 2, 3, 5,
        // 9, 9: the best is 9 and the median 3, shown counted from 1 as 10 and 4. The faster pass
        // took 480 seconds, 8:00.
        using var game = StartWith(
            Run("Lv1", RunResult.Death, 0, challenges: new ChallengeTally { Perfect = 3, Good = 1, Bad = 1 }),
            Run("Lv1", RunResult.Death, 0),
            Run("Lv1", RunResult.Death, 2, challenges: new ChallengeTally { Perfect = 1, Good = 1, Skipped = 1 }),
            Run("Lv1", RunResult.Pass, 9, played: 600),
            Run("Lv1", RunResult.Death, 5),
            Run("Lv1", RunResult.Pass, 9, played: 480),
            Run("Lv1", RunResult.Restart, 3));
        var form = OpenStatistics(game);

        Assert.Equal(
            ("7", "2", "29%", "10", "4", "8:00"),
            (Figure(game, "Runs"), Figure(game, "Passes"), Figure(game, "PassRate"), Figure(game, "BestGroup"), Figure(game, "MedianGroup"), Figure(game, "FastestPass")));

        // Deaths 2, 0, 1, 0, 0, 1, then none: the tallest is group 1.
        Assert.Equal([1f, 0f, 0.5f, 0f, 0f, 0.5f, 0f, 0f, 0f, 0f], form.DeathsChart.Heights);
        Assert.Equal(["2", "", "1", "", "", "1", "", "", "", ""], form.DeathsChart.Values.Select(t => t.Content));

        // Seven runs, seven points, in the order they ended; group 9 at the top, group 0 at the bottom.
        int[] groups = [0, 0, 2, 9, 5, 9, 3];
        // X runs from 0 to 1 in six equal gaps between seven points. Y grows downwards, so the
        // group's share of 9 is taken from 1: group 9 is at 0 and group 0 at 1.
        Assert.Equal(groups.Select((g, i) => new Vector2(i / 6f, 1f - (g / 9f))), form.GroupsChart.Points);

        // The tallies add up over the runs to 4 perfect, 2 good, 1 bad and 1 skipped, 8 in all, so
        // the shares are 4/8, 2/8, 1/8 and 1/8.
        Assert.Equal([0.5f, 0.25f, 0.125f, 0.125f], form.ChallengesChart.Fractions);
        Assert.Equal(["4", "2", "1", "1"], form.ChallengesChart.Counts.Select(t => t.Content));
    }

    /// <summary>
    /// With runs in Lv1 and Lv3, Right goes from Lv1 past the empty Lv2 to Lv3. A second Right
    /// wraps round to Lv1, and Left from Lv1 wraps to Lv3 as well.
    /// </summary>
    [Theory]
    [InlineData(new Key[0], "Menu.Lv1", "2")]
    [InlineData(new[] { Key.Right }, "Menu.Lv3", "1")]
    [InlineData(new[] { Key.Right, Key.Right }, "Menu.Lv1", "2")]
    [InlineData(new[] { Key.Left }, "Menu.Lv3", "1")]
    public void Left_and_right_step_through_the_levels_that_have_runs(Key[] keys, string levelKey, string runs)
    {
        // The last run played is of the first level, so the screen opens there; the second level has no runs.
        using var game = StartWith(Run("Lv3", RunResult.Death, 1), Run("Lv1", RunResult.Death, 0), Run("Lv1", RunResult.Death, 4));
        OpenStatistics(game);
        foreach (var key in keys)
        {
            game.PressKey(key);
        }

        Assert.Equal((GameHost.Text(levelKey), runs), (game.TextOf("LevelName"), Figure(game, "Runs")));
    }

    [Fact]
    public void The_arrow_buttons_switch_the_level_and_the_charts_follow()
    {
        using var game = StartWith(Run("Lv2", RunResult.Death, 7), Run("Lv1", RunResult.Death, 0), Run("Lv1", RunResult.Death, 2));
        var form = OpenStatistics(game);
        // The screen opens on Lv1, the level of the last run, with one death each in groups 0 and
        // 2; both are the tallest.
        Assert.Equal([1f, 0f, 1f], form.DeathsChart.Heights.Take(3));

        game.Click("NextLevel");

        Assert.Equal(GameHost.Text("Menu.Lv2"), game.TextOf("LevelName"));
        // Lv2 has a single death, in group 7. The count below makes sure that no bar of Lv1 is
        // left standing.
        Assert.Equal(1f, form.DeathsChart.Heights[7]);
        Assert.Equal(1, form.DeathsChart.Heights.Count(h => h > 0f));
        // A lone point has no span to spread over, so it stands in the middle, at 0.5.
        Assert.Equal([new Vector2(0.5f, 1f - (7f / 9f))], form.GroupsChart.Points);
    }

    [Theory]
    [InlineData(new[] { "Lv1" }, false)]
    [InlineData(new[] { "Lv1", "Lv2" }, true)]
    public void The_arrows_show_only_with_another_level_to_switch_to(string[] levels, bool shown)
    {
        using var game = StartWith(levels.Select(level => Run(level, RunResult.Death, 1)).ToArray());
        OpenStatistics(game);

        // Both arrows are shown or hidden together, because stepping wraps round and each leads
        // somewhere as soon as there is a second level.
        Assert.Equal((shown, shown), (game.IsVisible("PreviousLevel"), game.IsVisible("NextLevel")));
    }

    [Fact]
    public void With_no_runs_the_screen_says_so()
    {
        using var game = StartWith();
        OpenStatistics(game);

        Assert.True(game.IsVisible("EmptyTitle"));
        Assert.Equal(GameHost.Text(StatisticsForm.EmptyKey), game.TextOf("EmptyTitle"));
        // The figures and the level switch must give way to the note, as there is no level to
        // show.
        Assert.False(game.IsVisible("Figures"));
        Assert.False(game.IsVisible("LevelSwitch"));
    }

    [Fact]
    public void The_levels_recent_runs_are_listed_newest_first_with_their_details()
    {
        // Two runs of the first level around one of the second: the list is the level's own.
        using var game = StartWith(Run("Lv1", RunResult.Death, 2, seed: 111), Run("Lv2", RunResult.Death, 1, seed: 999), Run("Lv1", RunResult.Pass, 9, seed: 222, played: 725));
        var form = OpenStatistics(game);

        // Rows can be present but inactive, so hidden ones are filtered out before the seeds are
        // compared.
        Assert.Equal([222, 111], form.Rows.Where(r => r.Widget.ActiveInHierarchy).Select(r => r.Run!.Seed));
        Assert.Equal(GameHost.Text("UI.Summary.Pass"), form.Rows[0].Heading.Content);
        // 725 seconds are 12:05. Just the start of the line is compared; what follows the last dot
        // is left open.
        Assert.StartsWith("Seed 222 · 12:05 · ", form.Rows[0].Details.Content, StringComparison.Ordinal);
        // Run puts a death in group 2 on field 40, and both are shown counted from 1: field 41,
        // group 3.
        Assert.Equal(GameHost.Text("UI.Stats.Died") + " · Field 41 · group 3", form.Rows[1].Heading.Content);
        Assert.Equal("Fight #4 · Perfect 0 · Good 0 · Bad 0 · Skipped 0", form.Rows[1].Tallies.Content);

        game.PressKey(Key.Right);
        Assert.Equal([999], form.Rows.Where(r => r.Widget.ActiveInHierarchy).Select(r => r.Run!.Seed));
    }

    [Fact]
    public void Replay_opens_the_seed_form_on_the_run_and_plays_it_from_there()
    {
        using var game = StartWith(Run("Lv1", RunResult.Death, 3, seed: 4321), Run("Lv1", RunResult.Death, 1, seed: 77));
        OpenStatistics(game);

        // The list is newest first, so Run1 is the older run, the first one passed to StartWith.
        // Picking it shows that the button takes its own row's seed, not the latest one.
        game.Click("Body/Recent/RecentList/Content/Run1/ReplayButton");
        Assert.True(game.UI.HasUIForm(UIFormId.SeedForm));
        Assert.Equal("4321", game.TextOf("SeedText"));

        // Enter plays the seed already filled in. No run is in progress here, so no question comes
        // between.
        game.PressKey(Key.Enter);
        Assert.True(game.RunUntil(() => game.UI.HasUIForm(UIFormId.GamePlayForm), 60));
        Assert.False(game.UI.HasUIForm(UIFormId.StatisticsForm));
        Assert.Equal((EGameLevel.Lv1, 4321), (PlayerDataManager.Instance.PlayerData!.GameLevel, PlayerDataManager.Instance.PlayerData.FightRandomSeed));
    }

    [Fact]
    public void Replay_over_a_run_in_progress_asks_first_and_stays_until_agreed()
    {
        // Built by hand and not with StartWith, because this game needs a run in progress in the
        // record as well as an entry in the log.
        using var game = new GameHost(new GameHostOptions
        {
            First = FirstScreen.StartScreen,
            PrepareDataFolder = dir => new RunLogFile(dir).Append(Run("Lv1", RunResult.Death, 3, seed: 4321)),
            PrepareRecord = record =>
            {
                // A run of seed 77 five blocks on.
                record.FightRandomSeed = 77;
                record.RoleData.SetCurHP(900f);
                for (var i = 0; i < 5; i++)
                {
                    record.CurPlayProgress.AddPlayProgress();
                }
            },
        });
        OpenStatistics(game);
        game.Click("Body/Recent/RecentList/Content/Run0/ReplayButton");
        game.PressKey(Key.Enter);

        Assert.Equal(GameHost.Text(SeedForm.ConfirmTitleKey), game.TopDialog().Title);
        // Cancel closes the question alone: the screen beneath stays, and the run keeps its seed
        // 77.
        game.Click("CancelButton");
        Assert.True(game.UI.HasUIForm(UIFormId.StatisticsForm));
        Assert.Equal(77, PlayerDataManager.Instance.PlayerData!.FightRandomSeed);

        // Enter works again without another click on Replay, as the seed form is still open with
        // 4321 in it.
        game.PressKey(Key.Enter);
        game.Click("ConfirmButton");
        Assert.True(game.RunUntil(() => game.UI.HasUIForm(UIFormId.GamePlayForm), 60));
        Assert.False(game.UI.HasUIForm(UIFormId.StatisticsForm));
        Assert.Equal(4321, PlayerDataManager.Instance.PlayerData!.FightRandomSeed);
    }

    [Theory]
    [InlineData(720f, 1280f, false)]
    [InlineData(1280f, 720f, true)]
    public void A_wide_canvas_puts_the_charts_beside_the_figures_and_the_runs(float width, float height, bool beside)
    {
        using var game = StartWith(Run("Lv1", RunResult.Death, 0));
        var form = OpenStatistics(game);

        // The shape is chosen from the size passed in, so no window has to change. The layout must
        // then be rebuilt, or the rectangles read below would still be those of the earlier
        // arrangement.
        form.Arrange(new Vector2(width, height));
        WidgetLayout.ForceRebuildLayoutImmediate(form.Root);
        var figures = game.Driver.Get("Figures").Rect;
        var charts = game.Driver.Get("Charts").Rect;
        var recent = game.Driver.Get("Recent").Rect;

        // Holds in both shapes; the charts are what moves.
        Assert.True(recent.Y >= figures.Bottom, "the runs stand under the figures");
        if (beside)
        {
            Assert.True(charts.X >= figures.Right && charts.X >= recent.Right, $"the charts {charts} stand right of {figures} and {recent}");
            Assert.Equal(figures.Y, charts.Y);
        }
        else
        {
            Assert.Equal((figures.X, figures.Width), (charts.X, charts.Width));
            // In the narrow shape the charts come between the figures and the runs, with the same
            // left edge and width as the figures.
            Assert.True(charts.Y >= figures.Bottom && recent.Y >= charts.Bottom, $"figures {figures}, charts {charts}, runs {recent} one under the other");
        }
    }

    /// <summary>
    /// No runs give no points, so the other two numbers go unused in that row. One run stands in
    /// the middle. From 240 runs on, the chart is held to MaxPoints points and starts at the left
    /// edge.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f, 0f)]
    [InlineData(1, 1, 0.5f, 1f - (4f / 9f))]
    [InlineData(240, LineChart.MaxPoints, 0f, 0.5f)]
    [InlineData(10_000, LineChart.MaxPoints, 0f, 0.5f)]
    public void A_long_history_is_drawn_as_the_means_of_its_slices(int runs, int points, float firstX, float meanY)
    {
        // One run a group of 4; many alternate between groups 0 and 9, so every slice's mean is half way up.
        var series = runs == 1 ? [4] : Enumerable.Range(0, runs).Select(i => i % 2 == 0 ? 0 : 9).ToArray();
        var chart = LineChart.Create(new Widget("Parent"), "Line", 0, 9);

        chart.SetValues(series);

        Assert.Equal(points, chart.Points.Count);
        if (points > 0)
        {
            Assert.Equal(firstX, chart.Points[0].X);
            // A slice of 0 and 9 has the mean 4.5, half of the scale, so its Y is 0.5. The small
            // margin allows for slices that do not divide evenly.
            Assert.All(chart.Points, p => Assert.InRange(p.Y, meanY - 0.01f, meanY + 0.01f));
        }
    }

    [Fact]
    public void Charts_of_nothing_draw_empty_tracks()
    {
        var parent = new Widget("Parent");
        var bars = BarChart.Create(parent, "Bars", 10);
        var stacked = StackedBar.Create(parent, "Stacked", [(Quillmarsh.Ui.UIStyle.Teal, "UI.Result.Perfect"), (Quillmarsh.Ui.UIStyle.Red, "UI.Result.Bad")]);
        // Real values go in first, so that the zeros afterwards must clear them. The bar chart
        // also accepts fewer values than its ten bars.
        bars.SetValues([3, 1]);
        stacked.SetValues([2, 2]);

        bars.SetValues(new int[10]);
        stacked.SetValues([0, 0]);

        Assert.All(bars.Heights, h => Assert.Equal(0f, h));
        // A total of zero must give shares of 0, not the NaN of a division by zero.
        Assert.All(stacked.Fractions, f => Assert.Equal(0f, f));
        Assert.All(bars.Values, t => Assert.Equal(string.Empty, t.Content));
    }

    /// <summary>
    /// The log is written while the data folder is being prepared, so the game finds it there when
    /// it starts. Called with no runs, it leaves the log without entries.
    /// </summary>
    private static GameHost StartWith(params RunRecord[] runs) => new(new GameHostOptions
    {
        First = FirstScreen.StartScreen,
        PrepareDataFolder = dir =>
        {
            var log = new RunLogFile(dir);
            foreach (var run in runs)
            {
                log.Append(run);
            }
        },
    });

    /// <summary>
    /// Needs a game on the start screen, where the button is. It checks that the form opened before
    /// handing it over, so a failure shows up here and not in a later chart comparison.
    /// </summary>
    private static StatisticsForm OpenStatistics(GameHost game)
    {
        game.Click("StatsButton");
        Assert.True(game.UI.HasUIForm(UIFormId.StatisticsForm));
        return game.FormOf<StatisticsForm>(UIFormId.StatisticsForm);
    }

    private static string Figure(GameHost game, string name) => game.TextOf("Body/Figures/" + name + "/Value");

    /// <summary>
    /// Group counts from 0. A pass is put on field 199, the last, and other runs on the first field
    /// of their group, 20 fields to a group: group 3 gives field 60. A killer is set for deaths
    /// alone, always the enemy in row 4.
    /// </summary>
    private static RunRecord Run(string level, RunResult result, int group, int seed = 5, double played = 300, ChallengeTally? challenges = null)
    {
        // Arguments are evaluated from left to right, so runs listed later in a call get higher
        // numbers. Each starts an hour after the one before and ends ten minutes later, which
        // makes the listed order the order in time. The played time is separate from those ten
        // minutes.
        var n = Interlocked.Increment(ref runNumber);
        return new RunRecord
        {
            RunId = "run" + n,
            Level = level,
            Seed = seed,
            Result = result,
            Group = group,
            Field = result == RunResult.Pass ? 199 : group * 20,
            KilledBy = result == RunResult.Death ? new RunKiller { Kind = RunKiller.EnemyKind, Row = 4 } : null,
            Challenges = challenges ?? new ChallengeTally(),
            PlayedSeconds = played,
            StartedUtc = DateTimeOffset.UnixEpoch.AddHours(n),
            EndedUtc = DateTimeOffset.UnixEpoch.AddHours(n).AddMinutes(10),
        };
    }
}
