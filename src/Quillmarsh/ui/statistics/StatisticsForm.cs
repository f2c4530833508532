using Quillmarsh.Framework.Input;
using System.Globalization;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Records;
using Quillmarsh.Rules;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Ui.Widgets;

namespace Quillmarsh.Ui.Statistics;

/// <summary>
/// The runs played, level by level: runs, passes, pass rate, best and median group reached and the fastest pass;
/// deaths by group (bars), the group each run reached over time (a line) and the challenges by grade (a stacked
/// bar); then the recent runs with their details, each of which can be played again with its seed. The figures
/// come from <see cref="RunStatistics"/> over the run log; the form only shows them.
/// </summary>
public sealed class StatisticsForm : UGuiForm
{
    private const float Inner = 28f;
    private const float TileHeight = 104f;
    private const float SectionGap = 28f;
    private const float LabelHeight = 36f;

    private static readonly (string Key, Func<LevelStatistics, string> Value)[] Figures =
    [
        ("UI.Stats.Runs", l => RunTexts.Number(l.Runs)),
        ("UI.Stats.Passes", l => RunTexts.Number(l.Passes)),
        ("UI.Stats.PassRate", l => l.PassRate.ToString("P0", CultureInfo.InvariantCulture)),
        ("UI.Stats.BestGroup", l => RunTexts.Number(l.BestGroup + 1)),
        ("UI.Stats.MedianGroup", l => (l.MedianGroup + 1).ToString("0.#", CultureInfo.InvariantCulture)),
        ("UI.Stats.FastestPass", l => l.FastestPassSeconds is { } f ? RunTexts.Duration(f) : "—"),
    ];

    private readonly Dictionary<EGameLevel, Button> tabs = [];
    private readonly List<Text> figureValues = [];
    private readonly List<RecentRunUIItem> recentRows = [];
    private readonly Text[] legend = new Text[4];
    private Text empty = null!;
    private ScrollView scroll = null!;
    private BarChart deaths = null!;
    private LineChart reached = null!;
    private StackedBar challenges = null!;
    private StatisticsFormParams? parameters;
    private RunStatistics statistics = RunStatistics.Of([]);

    /// <param name="services">What the form works with, from the form table's maker.</param>
    public StatisticsForm(FormServices services)
        : base(services)
    {
    }

    /// <summary>The level shown, or null when no level has runs.</summary>
    public EGameLevel? Level { get; private set; }

    /// <summary>The figures shown (of <see cref="Level"/>).</summary>
    public LevelStatistics? Shown { get; private set; }

    public BarChart DeathsChart => deaths;

    public LineChart ReachedChart => reached;

    public StackedBar ChallengesBar => challenges;

    public IReadOnlyList<RecentRunUIItem> RecentRows => recentRows;

    // A tall card: the title with close (Esc), a tab per level that has runs, and below them a scrolling page of
    // figure tiles, the three charts with their headings and the recent runs.
    protected override void Build(Widget root)
    {
        var card = UIBuilder.Card(root, "Card").Stretch(UIStyle.Margin, 40f, UIStyle.Margin, 40f);
        card.RaycastTarget = true;
        UIBuilder.Fill(card, "Accent", UIStyle.Teal, radius: 3f).Place(Anchor.Top, 0f, 0f, 56f, 6f);
        UIBuilder.Label(card, "Title", size: UIStyle.HeadingSize, key: "UI.Stats.Title").StretchTop(26f, 48f, Inner, 180f).ShadowColor = UIStyle.TextShadow;
        UIBuilder.Button(card, "CloseButton", fill: UIStyle.Raised, shortcut: InputAction.Back, onClick: Close, key: "UI.Common.Close", captionSize: UIStyle.CaptionSize)
            .Place(Anchor.TopRight, -Inner, 22f, 140f, 56f);

        var tabRow = card.Add(new Widget("Levels")).StretchTop(92f, 60f, Inner, Inner);
        foreach (var level in Enum.GetValues<EGameLevel>())
        {
            var each = level;
            tabs[level] = UIBuilder.Button(tabRow, "Level" + level, fill: UIStyle.Raised, onClick: () => Choose(each), captionSize: UIStyle.CaptionSize);
        }

        empty = UIBuilder.Label(card, "Empty", size: UIStyle.BodySize, color: UIStyle.Muted, alignment: TextAlignment.Center, key: "UI.Stats.Empty")
            .Stretch(Inner * 2f, 200f, Inner * 2f, 200f);

        scroll = card.Add(new ScrollView("Scroll")).Stretch(Inner, 168f, Inner - 12f, 24f);
        var page = scroll.Content;
        var y = 0f;
        var tiles = page.Add(new Widget("Figures")).StretchTop(y, (2f * TileHeight) + UIStyle.Gap, 0f, 12f);
        for (var i = 0; i < Figures.Length; i++)
        {
            var tile = UIBuilder.Fill(tiles, "Figure" + i, UIStyle.Raised, radius: 16f)
                .InColumn(i % 3, 3, UIStyle.Gap, i / 3 * (TileHeight + UIStyle.Gap), (1 - (i / 3)) * (TileHeight + UIStyle.Gap));
            UIBuilder.Value(tile, "Label", string.Empty, UIStyle.CaptionSize, UIStyle.Muted, TextAlignment.Center, key: Figures[i].Key).StretchTop(12f, 30f, 8f, 8f);
            figureValues.Add(UIBuilder.Value(tile, "Value", string.Empty, UIStyle.HeadingSize, UIStyle.TextColor, TextAlignment.Center).StretchTop(46f, 48f, 8f, 8f));
        }

        y += (2f * TileHeight) + UIStyle.Gap + SectionGap;
        Heading(page, "DeathsLabel", "UI.Stats.DeathsByGroup", y);
        deaths = page.Add(new BarChart("DeathsChart")).StretchTop(y + LabelHeight, 220f, 0f, 12f);
        y += LabelHeight + 220f + SectionGap;
        Heading(page, "ReachedLabel", "UI.Stats.GroupOverTime", y);
        reached = page.Add(new LineChart("ReachedChart")).StretchTop(y + LabelHeight, 200f, 0f, 12f);
        y += LabelHeight + 200f + SectionGap;
        Heading(page, "ChallengesLabel", "UI.Stats.Challenges", y);
        challenges = page.Add(new StackedBar("ChallengesBar")).StretchTop(y + LabelHeight + 4f, 36f, 0f, 12f);
        var legendRow = page.Add(new Widget("Legend")).StretchTop(y + LabelHeight + 50f, 32f, 0f, 12f);
        for (var i = 0; i < legend.Length; i++)
        {
            legend[i] = UIBuilder.Value(legendRow, "Legend" + i, string.Empty, UIStyle.CaptionSize, PartColors[i], TextAlignment.Center).InColumn(i, legend.Length, UIStyle.Gap);
        }

        y += LabelHeight + 50f + 32f + SectionGap;
        Heading(page, "RecentLabel", "UI.Stats.Recent", y);
        y += LabelHeight + 4f;
        for (var i = 0; i < RunStatistics.RecentCount; i++)
        {
            recentRows.Add(RecentRunUIItem.Create(page, "Recent" + i, y + (i * RecentRunUIItem.Height), Replay));
            recentRows[i].Root.OffsetMax = recentRows[i].Root.OffsetMax with { X = -12f };
        }

        page.OffsetMax = page.OffsetMax with { Y = y + (RunStatistics.RecentCount * RecentRunUIItem.Height) };
    }

    private static readonly Color[] PartColors =
    [
        ScreenParts.ResultColor(EChallengeResult.Perfect),
        ScreenParts.ResultColor(EChallengeResult.Good),
        ScreenParts.ResultColor(EChallengeResult.Bad),
        UIStyle.Violet,
    ];

    private static void Heading(Widget page, string name, string key, float y) =>
        UIBuilder.Value(page, name, string.Empty, UIStyle.BodySize, UIStyle.TextColor, key: key).StretchTop(y, LabelHeight - 4f, 0f, 12f);

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        parameters = userData as StatisticsFormParams;
        statistics = RunRecorder.Instance.Statistics;
        var withRuns = Enum.GetValues<EGameLevel>().Where(l => statistics.Of(l.ToString()) != null).ToArray();
        var column = 0;
        foreach (var (level, tab) in tabs)
        {
            var has = withRuns.Contains(level);
            tab.SetActive(has);
            if (has)
            {
                tab.InColumn(column++, Math.Max(withRuns.Length, 3), UIStyle.Gap);
                var key = Constant.Localization.GameLevelName[level];
                UIBuilder.CaptionOf(tab).SetContent(() => Services.Localization.GetString(key));
            }
        }

        empty.SetActive(withRuns.Length == 0);
        scroll.SetActive(withRuns.Length > 0);
        Level = null;
        Shown = null;
        if (withRuns.Length > 0)
        {
            // The level played last first.
            var last = statistics.Recent[0].Level;
            Choose(withRuns.FirstOrDefault(l => l.ToString() == last, withRuns[0]));
        }
    }

    protected override void OnTextsRefreshed()
    {
        base.OnTextsRefreshed();
        if (Available && Level is { } level)
        {
            Choose(level);
        }
    }

    /// <summary>Shows a level's figures.</summary>
    public void Choose(EGameLevel level)
    {
        if (statistics.Of(level.ToString()) is not { } figures)
        {
            return;
        }

        Level = level;
        Shown = figures;
        foreach (var (each, tab) in tabs)
        {
            var fill = each == level ? UIStyle.Teal : UIStyle.Raised;
            tab.Color = fill;
            UIBuilder.CaptionOf(tab).Color = UIBuilder.CaptionColorOn(fill);
        }

        for (var i = 0; i < Figures.Length; i++)
        {
            figureValues[i].Content = Figures[i].Value(figures);
        }

        deaths.Values = figures.DeathsByGroup;
        reached.SetValues(figures.GroupByRun);
        var c = figures.Challenges;
        int[] counts = [c.Perfect, c.Good, c.Bad, c.Skipped];
        challenges.Parts = counts.Select((n, i) => (n, PartColors[i])).ToArray();
        string[] keys = ["UI.Result.Perfect", "UI.Result.Good", "UI.Result.Bad", "UI.Summary.Skipped"];
        for (var i = 0; i < legend.Length; i++)
        {
            legend[i].Content = Services.Localization.GetString(keys[i]) + " " + RunTexts.Number(counts[i]);
        }

        for (var i = 0; i < recentRows.Count; i++)
        {
            recentRows[i].Show(Services.Localization, i < figures.Recent.Count ? figures.Recent[i] : null);
        }

        scroll.Content.OffsetMax = scroll.Content.OffsetMax with { Y = RecentTop + (figures.Recent.Count * RecentRunUIItem.Height) };
        scroll.ScrollOffset = 0f;
    }

    private float RecentTop => recentRows.Count > 0 ? recentRows[0].Root.OffsetMin.Y : 0f;

    /// <summary>"Play this seed" on a recent run: the seed form, filled in, for that run's level.</summary>
    public void Replay(RecentRunUIItem row)
    {
        if (row.Run is not { } run || parameters is null || !Enum.TryParse<EGameLevel>(run.Level, out var level))
        {
            return;
        }

        var play = parameters.PlaySeed;
        Services.UI.OpenUIForm(UIFormId.SeedForm, SeedFormParams.Create([level], level, run.Seed, (chosen, seed) =>
        {
            Close();
            play(chosen, seed);
        }));
    }
}
