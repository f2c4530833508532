using Quillmarsh.Framework.Input;
using System.Globalization;
using System.Numerics;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Records;
using Quillmarsh.Rules;
using Quillmarsh.Shell;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Ui.Charts;

namespace Quillmarsh.Ui.Statistics;

/// <summary>
/// The run log read back, one level at a time: runs, passes, pass rate, best and median group, fastest pass; the
/// deaths by group, the group each run reached over time and the challenges by grade as charts; and the level's
/// most recent runs, each with its details and a way to play its seed again. The figures are the recorder's
/// (<see cref="RunRecorder.Statistics"/>, kept up to date as runs end); the charts are given them when the screen
/// opens or the level changes, and drawing only draws.
/// </summary>
public sealed class StatisticsForm : UGuiForm
{
    public const string TitleKey = "UI.Stats.Title";
    public const string EmptyKey = "UI.Stats.Empty";
    public const string ReplayKey = "UI.Stats.Replay";

    // A full screen: back (Esc) and the title along the top, the level with ◀ and ▶ (Left and Right) under
    // them, then the figures, the charts and the recent runs. Portrait stacks the three; a wide canvas puts the
    // charts beside the figures and the runs.
    public const float BodyTop = 200f;
    public const float FiguresHeight = 176f;
    public const float ChartsHeight = 540f;
    public const float RowHeight = 118f;
    private const float Inner = 24f;
    private const float SectionTitle = 34f;

    private static readonly int Groups = Constant.Config.FieldGroupCount;

    private static readonly (string Name, string Key)[] FigureKeys =
    [
        ("Runs", "UI.Stats.Runs"),
        ("Passes", "UI.Stats.Passes"),
        ("PassRate", "UI.Stats.PassRate"),
        ("BestGroup", "UI.Stats.BestGroup"),
        ("MedianGroup", "UI.Stats.MedianGroup"),
        ("FastestPass", "UI.Stats.FastestPass"),
    ];

    private static readonly Dictionary<RunResult, string> ResultKeys = new()
    {
        [RunResult.Death] = "UI.Stats.Died",
        [RunResult.Pass] = "UI.Summary.Pass",
        [RunResult.Restart] = "UI.Stats.Restarted",
        [RunResult.Replaced] = "UI.Stats.Replaced",
    };

    private readonly Dictionary<string, Text> figures = new(StringComparer.Ordinal);
    private readonly List<RecentRunRow> rows = [];
    private Widget levelSwitch = null!;
    private Button previousLevel = null!;
    private Button nextLevel = null!;
    private Text levelName = null!;
    private Text levelCount = null!;
    private Widget body = null!;
    private Widget empty = null!;
    private Image figuresCard = null!;
    private Image chartsCard = null!;
    private Image recentCard = null!;
    private ScrollView recentList = null!;
    private StatisticsFormParams? parameters;
    private IReadOnlyList<LevelStatistics> levels = [];
    private int shownLevel;

    /// <param name="services">What the form works with, from the form table's maker.</param>
    public StatisticsForm(FormServices services)
        : base(services)
    {
    }

    public BarChart DeathsChart { get; private set; } = null!;

    public LineChart GroupsChart { get; private set; } = null!;

    public StackedBar ChallengesChart { get; private set; } = null!;

    protected override void Build(Widget root)
    {
        UIBuilder.Fill(root, "Background", UIStyle.Night).Stretch();
        UIBuilder.Button(root, "BackButton", fill: UIStyle.Card, shortcut: InputAction.Back, onClick: Close, key: "UI.Common.Close", captionSize: UIStyle.CaptionSize)
            .Place(Anchor.TopLeft, UIStyle.Margin, 32f, 150f, 64f);
        var title = UIBuilder.Value(root, "Title", string.Empty, UIStyle.TitleSize, alignment: TextAlignment.Center, key: TitleKey)
            .StretchTop(32f, 64f, 190f, 190f);
        title.ShadowColor = UIStyle.TextShadow;

        levelSwitch = root.Add(new Widget("LevelSwitch")).StretchTop(112f, 72f, UIStyle.Margin, UIStyle.Margin);
        previousLevel = UIBuilder.Button(levelSwitch, "PreviousLevel", "◀", UIStyle.Raised, onClick: () => StepLevel(-1), captionSize: 44f)
            .Place(Anchor.Left, 0f, 0f, 96f, 72f);
        nextLevel = UIBuilder.Button(levelSwitch, "NextLevel", "▶", UIStyle.Raised, onClick: () => StepLevel(1), captionSize: 44f)
            .Place(Anchor.Right, 0f, 0f, 96f, 72f);
        levelName = UIBuilder.Value(levelSwitch, "LevelName", string.Empty, UIStyle.HeadingSize, UIStyle.Teal, TextAlignment.Center)
            .StretchTop(0f, 44f, 112f, 112f);
        levelCount = UIBuilder.Value(levelSwitch, "LevelCount", string.Empty, UIStyle.CaptionSize - 3f, UIStyle.Muted, TextAlignment.Center)
            .StretchTop(44f, 28f, 112f, 112f);

        body = root.Add(new Widget("Body")).Stretch(UIStyle.Margin, BodyTop, UIStyle.Margin, UIStyle.Margin);
        BuildFigures();
        BuildCharts();
        BuildRecent();

        empty = root.Add(new Widget("Empty")).Stretch(UIStyle.Margin, BodyTop, UIStyle.Margin, UIStyle.Margin);
        UIBuilder.Label(empty, "EmptyTitle", size: UIStyle.HeadingSize, color: UIStyle.Muted, alignment: TextAlignment.Center, key: EmptyKey)
            .Stretch(0f, 0f, 0f, 80f);

        // Left and Right switch the level; Up and Down move the focus through the recent runs (the list follows it),
        // Page Up and Page Down scroll it a page.
        BindAction(InputAction.Left, () => StepLevel(-1));
        BindAction(InputAction.Right, () => StepLevel(1));
        BindAction(InputAction.PageUp, () => recentList.ScrollOffset -= recentList.Height * 0.9f);
        BindAction(InputAction.PageDown, () => recentList.ScrollOffset += recentList.Height * 0.9f);
    }

    // Six figures in two rows of three: a muted name over a large value.
    private void BuildFigures()
    {
        figuresCard = UIBuilder.Card(body, "Figures");
        for (var i = 0; i < FigureKeys.Length; i++)
        {
            var (name, key) = FigureKeys[i];
            var cell = figuresCard.Add(new Widget(name));
            cell.AnchorMin = new Vector2((i % 3) / 3f, (i / 3) / 2f);
            cell.AnchorMax = new Vector2(((i % 3) + 1) / 3f, ((i / 3) + 1) / 2f);
            cell.OffsetMin = new Vector2(Inner, 14f);
            cell.OffsetMax = new Vector2(-8f, -4f);
            UIBuilder.Value(cell, "Name", string.Empty, UIStyle.CaptionSize - 2f, UIStyle.Muted, key: key).StretchTop(0f, 28f);
            figures[name] = UIBuilder.Value(cell, "Value", string.Empty, UIStyle.HeadingSize).StretchTop(28f, 42f);
        }
    }

    // The three charts one under the other, each under its name, sharing the card's height by fractions.
    private void BuildCharts()
    {
        chartsCard = UIBuilder.Card(body, "Charts");
        var deaths = ChartSection(chartsCard, "DeathsSection", "UI.Stats.DeathsByGroup", 0f, 0.39f);
        DeathsChart = BarChart.Create(deaths, "DeathsChart", Groups).Stretch(0f, SectionTitle, 0f, 0f);
        var reached = ChartSection(chartsCard, "GroupsSection", "UI.Stats.GroupOverTime", 0.39f, 0.71f);
        GroupsChart = LineChart.Create(reached, "GroupsChart", 0, Groups - 1, shownOffset: 1).Stretch(0f, SectionTitle + 14f, 0f, 14f);
        var challenges = ChartSection(chartsCard, "ChallengesSection", "UI.Stats.Challenges", 0.71f, 1f);
        ChallengesChart = StackedBar.Create(challenges, "ChallengesChart",
        [
            (UIStyle.Teal, "UI.Result.Perfect"),
            (UIStyle.Gold, "UI.Result.Good"),
            (UIStyle.Red, "UI.Result.Bad"),
            (UIStyle.Violet, "UI.Summary.Skipped"),
        ]).Stretch(0f, SectionTitle + 4f, 0f, 0f);
    }

    private static Widget ChartSection(Widget card, string name, string titleKey, float from, float to)
    {
        var section = card.Add(new Widget(name));
        section.AnchorMin = new Vector2(0f, from);
        section.AnchorMax = new Vector2(1f, to);
        section.OffsetMin = new Vector2(Inner, 16f);
        section.OffsetMax = new Vector2(-Inner, -4f);
        UIBuilder.Value(section, "Title", string.Empty, UIStyle.CaptionSize, UIStyle.Muted, key: titleKey).StretchTop(0f, SectionTitle - 4f);
        return section;
    }

    private void BuildRecent()
    {
        recentCard = UIBuilder.Card(body, "Recent");
        UIBuilder.Value(recentCard, "Title", string.Empty, UIStyle.CaptionSize, UIStyle.Muted, key: "UI.Stats.Recent").StretchTop(14f, 30f, Inner, Inner);
        recentList = recentCard.Add(new ScrollView("RecentList")).Stretch(8f, 48f, 8f, 8f);
        for (var i = 0; i < RunStatistics.RecentCount; i++)
        {
            var row = RecentRunRow.Create(recentList.Content, "Run" + i, Replay, ReplayKey);
            row.Widget.StretchTop(i * RowHeight, RowHeight, Inner - 8f, 8f);
            rows.Add(row);
        }
    }

    /// <summary>The level's recent runs' rows, newest first; those past the number of runs are hidden.</summary>
    public IReadOnlyList<RecentRunRow> Rows => rows;

    /// <summary>
    /// Places the three regions for the canvas: stacked on a tall one, the charts in a column of their own beside
    /// the figures and the runs on one at least 1.2 times wider than tall. Places only, nothing shown changes.
    /// </summary>
    protected override void OnArrange(Vector2 canvasSize)
    {
        base.OnArrange(canvasSize);
        Arrange(canvasSize);
    }

    public void Arrange(Vector2 canvasSize)
    {
        var wide = canvasSize.X >= canvasSize.Y * 1.2f;
        var half = wide ? 0.5f : 1f;
        var gap = UIStyle.Gap / 2f;
        Region(figuresCard, 0f, half, 0f, FiguresHeight, 0f, wide ? gap : 0f);
        if (wide)
        {
            Region(recentCard, 0f, half, FiguresHeight + UIStyle.Gap, null, 0f, gap);
            Region(chartsCard, half, 1f, 0f, null, gap, 0f);
        }
        else
        {
            Region(chartsCard, 0f, 1f, FiguresHeight + UIStyle.Gap, ChartsHeight, 0f, 0f);
            Region(recentCard, 0f, 1f, FiguresHeight + ChartsHeight + (2 * UIStyle.Gap), null, 0f, 0f);
        }
    }

    // A column from the fraction `left` to `right` of the body, inset on either side, from `top` down `height`
    // (null: to the bottom).
    private static void Region(Widget widget, float left, float right, float top, float? height, float leftInset, float rightInset)
    {
        widget.AnchorMin = new Vector2(left, 0f);
        widget.AnchorMax = new Vector2(right, height is null ? 1f : 0f);
        widget.OffsetMin = new Vector2(leftInset, top);
        widget.OffsetMax = new Vector2(-rightInset, height is { } h ? top + h : 0f);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        parameters = userData as StatisticsFormParams;
        if (parameters is null)
        {
            Log.Warning("StatisticsFormParams is invalid.");
            Close();
            return;
        }

        var statistics = RunRecorder.Instance.Statistics;
        levels = statistics.Levels;

        // The level of the last run played first: most often the one the player wants to see.
        var recent = statistics.Recent;
        shownLevel = recent.Count == 0 ? 0 : Math.Max(0, IndexOf(recent[0].Level));
        ShowLevel();
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        parameters = null;
        base.OnClose(isShutdown, userData);
    }

    protected override void OnTextsRefreshed()
    {
        base.OnTextsRefreshed();
        if (Available && parameters is not null)
        {
            ShowLevel();
        }
    }

    /// <summary>The level switch: the next (or previous) level that has runs, round from the last to the first.</summary>
    public void StepLevel(int delta)
    {
        if (levels.Count < 2)
        {
            return;
        }

        shownLevel = (shownLevel + delta + levels.Count) % levels.Count;
        ShowLevel();
    }

    private int IndexOf(string level)
    {
        for (var i = 0; i < levels.Count; i++)
        {
            if (levels[i].Level == level)
            {
                return i;
            }
        }

        return -1;
    }

    private void ShowLevel()
    {
        var has = levels.Count > 0;
        body.SetActive(has);
        levelSwitch.SetActive(has);
        empty.SetActive(!has);
        if (!has)
        {
            return;
        }

        var level = levels[shownLevel];
        var localization = Services.Localization;
        levelName.Content = RunTexts.LevelName(localization, level.Level);
        levelCount.Content = string.Create(CultureInfo.InvariantCulture, $"{shownLevel + 1} / {levels.Count}");
        // With one level there is nothing to switch to: no arrows to focus or press.
        previousLevel.SetActive(levels.Count > 1);
        nextLevel.SetActive(levels.Count > 1);

        figures["Runs"].Content = RunTexts.Number(level.Runs);
        figures["Passes"].Content = RunTexts.Number(level.Passes);
        figures["PassRate"].Content = string.Create(CultureInfo.InvariantCulture, $"{Math.Round(level.PassRate * 100):0}%");
        figures["BestGroup"].Content = RunTexts.Number(level.BestGroup + 1);
        figures["MedianGroup"].Content = (level.MedianGroup + 1).ToString("0.#", CultureInfo.InvariantCulture);
        figures["FastestPass"].Content = level.FastestPassSeconds is { } fastest ? RunTexts.Duration(fastest) : "—";

        DeathsChart.SetValues(level.DeathsByGroup);
        GroupsChart.SetValues(level.GroupByRun);
        var c = level.Challenges;
        ChallengesChart.SetValues([c.Perfect, c.Good, c.Bad, c.Skipped]);
        ShowRecent(level.Recent);
        recentList.ScrollOffset = 0f;
    }

    private void ShowRecent(IReadOnlyList<RunRecord> recent)
    {
        var localization = Services.Localization;
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            row.Widget.SetActive(i < recent.Count);
            if (i < recent.Count)
            {
                row.Show(recent[i], Heading(recent[i]), Details(recent[i]), Tallies(recent[i]));
            }
        }

        recentList.Content.StretchTop(0f, Math.Min(recent.Count, rows.Count) * RowHeight);

        string Heading(RunRecord run)
        {
            var result = localization.GetString(ResultKeys.GetValueOrDefault(run.Result ?? RunResult.Death, ResultKeys[RunResult.Death]));
            return run.IsPass ? result : result + " · " + RunTexts.Reached(localization, run);
        }

        string Details(RunRecord run)
        {
            var parts = new List<string>(3)
            {
                localization.GetString("UI.Play.Seed", run.Seed),
                RunTexts.Duration(run.PlayedSeconds),
            };
            if (run.EndedUtc is { } ended)
            {
                parts.Add(ended.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture));
            }

            return string.Join(" · ", parts);
        }

        string Tallies(RunRecord run)
        {
            var c = run.Challenges;
            var text = string.Join(
                " · ",
                localization.GetString("UI.Result.Perfect") + " " + RunTexts.Number(c.Perfect),
                localization.GetString("UI.Result.Good") + " " + RunTexts.Number(c.Good),
                localization.GetString("UI.Result.Bad") + " " + RunTexts.Number(c.Bad),
                localization.GetString("UI.Summary.Skipped") + " " + RunTexts.Number(c.Skipped));
            return RunTexts.Killer(localization, run) is { } killer ? killer + " · " + text : text;
        }
    }

    /// <summary>
    /// A run's replay: the seed form opens on its level and seed, and playing it there (after the question it asks
    /// over a run in progress) leaves this screen for the run.
    /// </summary>
    public void Replay(RunRecord run)
    {
        if (parameters is not { } shown || !Enum.TryParse<EGameLevel>(run.Level, out var level) || !GamePlay.IsValidSeed(run.Seed))
        {
            return;
        }

        var play = shown.PlaySeed;
        ScreenAvailability.OpenOrExplain(UIFormId.SeedForm, SeedFormParams.Create([level], level, run.Seed, (chosen, seed) =>
        {
            Close();
            play(chosen, seed);
        }));
    }
}
