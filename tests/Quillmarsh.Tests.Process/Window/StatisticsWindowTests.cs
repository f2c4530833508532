using System.Numerics;
using Quillmarsh.Framework.Settings;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Records;
using Quillmarsh.Rules;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Ui.Statistics;
using Xunit.Abstractions;

namespace Quillmarsh.Tests.Window;

/// <summary>
/// The Statistics screen in a real window over a small run log: opened from the start screen, it shows the
/// level's figures, bars where the deaths were and none where there were none, and the challenges split by grade,
/// in each script. Where to look is read from the same form laid out headless.
/// </summary>
public sealed class StatisticsWindowTests : IDisposable
{
    private static readonly (byte R, byte G, byte B) Red = (0xF3, 0x41, 0x50);
    private static readonly (byte R, byte G, byte B) Green = (0x48, 0xBB, 0x78);
    private static readonly (byte R, byte G, byte B) Gold = (0xF6, 0xC4, 0x53);

    private readonly ITestOutputHelper output;
    private readonly TempFolder data = new();

    public StatisticsWindowTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    public void Dispose() => data.Dispose();

    // Deaths in groups 1 and 3 (twice), one pass; 6 perfect, 3 good, 1 bad challenges in all.
    private static readonly RunRecord[] Log =
    [
        Run(1, RunResult.Death, field: 12, perfect: 1, good: 1, bad: 1),
        Run(2, RunResult.Death, field: 45, perfect: 2, good: 0, bad: 0),
        Run(3, RunResult.Death, field: 51, perfect: 0, good: 2, bad: 0),
        Run(4, RunResult.Pass, field: 199, perfect: 3, good: 0, bad: 0),
    ];

    private static RunRecord Run(int seed, RunResult result, int field, int perfect, int good, int bad) => new()
    {
        RunId = "run" + seed,
        Level = "Lv1",
        Seed = seed,
        Result = result,
        Field = field,
        Group = field / 20,
        Block = result == RunResult.Pass ? 2 : 0,
        Steps = (field * 3) + (result == RunResult.Pass ? 2 : 0),
        Challenges = new ChallengeTally { Perfect = perfect, Good = good, Bad = bad },
        StartedUtc = DateTimeOffset.UnixEpoch.AddDays(seed),
        EndedUtc = DateTimeOffset.UnixEpoch.AddDays(seed).AddMinutes(20),
        PlayedSeconds = 600 + seed,
    };

    [XdoToolTheory]
    [InlineData("English")]
    [InlineData("ChineseTraditional")]
    public void The_statistics_screen_shows_the_logs_figures_and_charts(string language)
    {
        File.WriteAllBytes(Path.Combine(data.Path, RunLogFile.FileName), Log.SelectMany(RunRecordJsonContext.ToLine).ToArray());
        var settings = new SettingComponent(data.Path);
        settings.SetString(Constant.Setting.Language, language);
        Assert.True(settings.Save());
        DataFolderLock.ReleaseAllHeldByThisProcess();
        var at = Layout();
        DataFolderLock.ReleaseAllHeldByThisProcess();

        var shots = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots", "statistics")).FullName;
        using var game = GameWindow.Start(data.Path, shots);
        output.WriteLine($"screenshots: {shots}");
        game.Shot("01-start-" + language, changed: false);
        game.Click(at.StatsButton, 0.6);
        game.AssertOpened("StatisticsForm");
        var png = game.Shot("02-statistics-" + language);

        var g = new CanvasGeometry(GameWindow.Width, GameWindow.Height);
        (byte, byte, byte) Pixel(Vector2 p)
        {
            var (x, y) = g.ToWindow(p.X, p.Y);
            return png[x, y];
        }

        Assert.True(Near(Pixel(at.Bars[0]), Red), $"no bar for the death in group 1: {Pixel(at.Bars[0])}");
        Assert.True(Near(Pixel(at.Bars[2]), Red), $"no bar for the deaths in group 3: {Pixel(at.Bars[2])}");
        foreach (var empty in new[] { 1, 3, 5, 9 })
        {
            Assert.False(Near(Pixel(at.Bars[empty]), Red), $"a bar in group {empty + 1}, which had no death");
        }

        Assert.True(Near(Pixel(at.Perfect), Green), $"perfect part: {Pixel(at.Perfect)}");
        Assert.True(Near(Pixel(at.Good), Gold), $"good part: {Pixel(at.Good)}");
        Assert.True(Near(Pixel(at.Bad), Red), $"bad part: {Pixel(at.Bad)}");

        // The figures are drawn in the game's font, whatever the script: the run count's tile has its text.
        var (x0, y0) = g.ToWindow(at.RunsTile.X, at.RunsTile.Y);
        var (x1, y1) = g.ToWindow(at.RunsTile.Right, at.RunsTile.Bottom);
        Assert.True(png.CountBright(x0, y0, x1, y1) > 40, "the runs tile shows no text");
        Assert.False(game.Process.WaitForExit(TimeSpan.Zero), "the game ended on its own");
    }

    private sealed record Points(Vector2 StatsButton, Vector2[] Bars, Vector2 Perfect, Vector2 Good, Vector2 Bad, Quillmarsh.Platform.RectF RunsTile);

    /// <summary>The screen laid out headless over the same folder, and the canvas points to look at, with its figures checked.</summary>
    private Points Layout()
    {
        using var host = new GameHost(new GameHostOptions { DataFolder = data.Path, First = FirstScreen.StartScreen });
        var stats = host.Driver.Get("StatsButton").DrawnCenter;
        host.Click("StatsButton");
        var form = (StatisticsForm)host.UI.GetUIForm(UIFormId.StatisticsForm)!;
        Assert.Equal(("4", "1", "25 %"), (host.TextOf(Figure(0)), host.TextOf(Figure(1)), host.TextOf(Figure(2))));
        Assert.Equal([1, 0, 2, 0, 0, 0, 0, 0, 0, 0], form.DeathsChart.Values);
        Assert.Equal([0f, 2f, 2f, 9f], form.ReachedChart.Points);

        Vector2 At(Widget w, float fx, float fy) =>
            Vector2.Transform(new Vector2(w.Rect.X + (fx * w.Rect.Width), w.Rect.Y + (fy * w.Rect.Height)), w.WorldTransform);
        var chart = form.DeathsChart;
        var nearBaseline = (chart.Rect.Height - 34f) / chart.Rect.Height;
        var bars = Enumerable.Range(0, 10).Select(i => At(chart, (i + 0.5f) / 10f, nearBaseline)).ToArray();
        var bar = form.ChallengesBar;
        var tile = host.Driver.Get("Figure0");
        var topLeft = At(tile, 0f, 0f);
        var bottomRight = At(tile, 1f, 1f);
        return new Points(stats, bars, At(bar, 0.3f, 0.5f), At(bar, 0.75f, 0.5f), At(bar, 0.95f, 0.5f), new(topLeft.X, topLeft.Y, bottomRight.X - topLeft.X, bottomRight.Y - topLeft.Y));
    }

    private static string Figure(int i) => $"Card/Scroll/Content/Figures/Figure{i}/Value";

    private static bool Near((byte R, byte G, byte B) actual, (byte R, byte G, byte B) expected) =>
        Math.Abs(actual.R - expected.R) <= 10 && Math.Abs(actual.G - expected.G) <= 10 && Math.Abs(actual.B - expected.B) <= 10;
}
