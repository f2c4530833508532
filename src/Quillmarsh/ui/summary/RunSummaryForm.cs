using Quillmarsh.Framework.Input;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Records;
using Quillmarsh.Rules;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Ui.Play;

namespace Quillmarsh.Ui.Summary;

/// <summary>
/// The end of a run, once its dialogs are answered: how far it went, what ended it, its challenges, rewards,
/// experience and bonus, beside the best run of the level; then again (the next run is ready), the same seed
/// once more, or the start screen.
/// </summary>
public sealed class RunSummaryForm : UGuiForm
{
    private const float Inner = 32f;
    private const float RowHeight = 46f;
    private static readonly float[] Columns = [0f, 0.34f, 0.67f, 1f];

    private readonly Dictionary<string, Text[]> rows = new(StringComparer.Ordinal);
    private Text title = null!;
    private Text subtitle = null!;
    private Widget newBest = null!;
    private Text rewards = null!;
    private Text cutShort = null!;
    private RunSummaryFormParams? shown;

    /// <param name="services">What the form works with, from the form table's maker.</param>
    public RunSummaryForm(FormServices services)
        : base(services)
    {
    }

    /// <summary>The figures shown, by row: the label, this run's and the best run's value.</summary>
    public IReadOnlyDictionary<string, Text[]> Rows => rows;

    // A tall card over the dimmed play screen: the title (gold for a pass), the level and seed, a table of this
    // run beside the best, the rewards taken, and again (Enter), same seed and menu (Esc) along the bottom.
    // Again: one more run is what most players want next.
    protected override Selectable? DefaultFocus => Root.Find<Selectable>("AgainButton");

    // The card is laid out for the portrait canvas and drawn smaller where the canvas has less room (landscape, a
    // big UI scale).
    private const float CardWidth = 720f - (2f * UIStyle.Margin);
    private const float CardHeight = 920f;
    private Widget card = null!;

    protected override void OnArrange(System.Numerics.Vector2 canvasSize)
    {
        base.OnArrange(canvasSize);
        card.ScaleToFit(new RectF(UIStyle.Margin, UIStyle.Margin, canvasSize.X - (2f * UIStyle.Margin), canvasSize.Y - (2f * UIStyle.Margin)), CardWidth, CardHeight);
    }

    protected override void Build(Widget root)
    {
        var card = this.card = UIBuilder.Card(root, "Card");
        card.RaycastTarget = true;
        UIBuilder.Fill(card, "Accent", UIStyle.Gold, radius: 3f).Place(Anchor.Top, 0f, 0f, 56f, 6f);
        title = UIBuilder.Label(card, "Title", size: UIStyle.TitleSize, alignment: TextAlignment.Center).StretchTop(26f, 60f, Inner, Inner);
        title.ShadowColor = UIStyle.TextShadow;
        subtitle = UIBuilder.Value(card, "Subtitle", string.Empty, UIStyle.CaptionSize, UIStyle.Muted, TextAlignment.Center).StretchTop(90f, 34f, Inner, Inner);
        var tag = UIBuilder.Fill(card, "NewBest", UIStyle.Gold with { A = 0.18f }, radius: 16f).Place(Anchor.Top, 0f, 128f, 220f, 40f);
        tag.OutlineColor = UIStyle.Gold;
        UIBuilder.Value(tag, "Text", string.Empty, UIStyle.CaptionSize, UIStyle.Gold, TextAlignment.Center, key: "UI.Summary.NewBest").Stretch(8f, 0f, 8f, 0f);
        newBest = tag;

        var y = 182f;
        var head = ScreenTable.Row(card, "Head", y, 40f, Inner, UIStyle.CaptionSize, Columns);
        head[1].AddBehaviour(new LocalizationTag("UI.Summary.ThisRun"));
        head[2].AddBehaviour(new LocalizationTag("UI.Summary.Best"));
        head[1].Color = UIStyle.Gold;
        head[2].Color = UIStyle.Teal;
        y += 48f;
        foreach (var (name, key) in RowKeys)
        {
            var cells = ScreenTable.Row(card, name, y, RowHeight, Inner, UIStyle.BodySize, Columns);
            cells[0].AddBehaviour(new LocalizationTag(key));
            rows[name] = cells;
            y += RowHeight;
        }

        y += 12f;
        UIBuilder.Value(card, "RewardsLabel", string.Empty, UIStyle.CaptionSize, UIStyle.Muted, key: "UI.Summary.Rewards").StretchTop(y, 32f, Inner, Inner);
        rewards = UIBuilder.Label(card, "RewardsText", size: UIStyle.CaptionSize).StretchTop(y + 34f, 64f, Inner, Inner);
        cutShort = UIBuilder.Label(card, "CutShort", size: UIStyle.CaptionSize, color: UIStyle.Red, alignment: TextAlignment.Center, key: "UI.Summary.CutShort")
            .StretchBottom(32f + UIStyle.ButtonHeight + 12f, 56f, Inner, Inner);

        var buttons = card.Add(new Widget("Buttons")).StretchBottom(32f, UIStyle.ButtonHeight, Inner, Inner);
        UIBuilder.Button(buttons, "AgainButton", fill: UIStyle.Teal, shortcut: InputAction.Confirm, onClick: Again, key: "UI.Summary.Again").InColumn(0, 3, UIStyle.Gap);
        UIBuilder.Button(buttons, "SameSeedButton", fill: UIStyle.Violet, onClick: SameSeed, key: "UI.Summary.SameSeed").InColumn(1, 3, UIStyle.Gap);
        UIBuilder.Button(buttons, "MenuButton", fill: UIStyle.Raised, shortcut: InputAction.Back, onClick: Menu, key: "UI.Summary.Menu").InColumn(2, 3, UIStyle.Gap);
    }

    private static readonly (string Name, string Key)[] RowKeys =
    [
        ("Reached", "UI.Summary.Reached"),
        ("KilledBy", "UI.Summary.KilledBy"),
        ("Perfect", "UI.Result.Perfect"),
        ("Good", "UI.Result.Good"),
        ("Bad", "UI.Result.Bad"),
        ("Skipped", "UI.Summary.Skipped"),
        ("Experience", "UI.Summary.Experience"),
        ("Played", "UI.Summary.Played"),
    ];

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        shown = userData as RunSummaryFormParams;
        if (shown is null)
        {
            Close();
            return;
        }

        Show(shown.Run, shown.Best);
    }

    protected override void OnTextsRefreshed()
    {
        base.OnTextsRefreshed();
        if (Available && shown is not null)
        {
            Show(shown.Run, shown.Best);
        }
    }

    private void Show(RunRecord run, RunRecord best)
    {
        var localization = Services.Localization;
        title.Content = localization.GetString(run.IsPass ? "UI.Summary.Pass" : "UI.Summary.Death");
        title.Color = run.IsPass ? UIStyle.Gold : UIStyle.TextColor;
        subtitle.Content = RunTexts.LevelName(localization, run.Level) + " · " + localization.GetString("UI.Play.Seed", run.Seed);
        newBest.SetActive(best.RunId == run.RunId);
        Fill("Reached", RunTexts.Reached(localization, run), RunTexts.Reached(localization, best));
        Fill("KilledBy", RunTexts.Killer(localization, run) ?? "—", RunTexts.Killer(localization, best) ?? "—");
        Fill("Perfect", RunTexts.Number(run.Challenges.Perfect), RunTexts.Number(best.Challenges.Perfect));
        Fill("Good", RunTexts.Number(run.Challenges.Good), RunTexts.Number(best.Challenges.Good));
        Fill("Bad", RunTexts.Number(run.Challenges.Bad), RunTexts.Number(best.Challenges.Bad));
        Fill("Skipped", RunTexts.Number(run.Challenges.Skipped), RunTexts.Number(best.Challenges.Skipped));
        Fill("Experience", localization.GetString("UI.Summary.ExpBonus", run.Experience, run.Bonus), localization.GetString("UI.Summary.ExpBonus", best.Experience, best.Bonus));
        Fill("Played", RunTexts.Duration(run.PlayedSeconds), RunTexts.Duration(best.PlayedSeconds));
        rewards.Content = RunTexts.Rewards(localization, run);
        cutShort.SetActive(!run.TalliesComplete);
    }

    private void Fill(string row, string thisRun, string bestRun)
    {
        rows[row][1].Content = thisRun;
        rows[row][2].Content = bestRun;
    }

    /// <summary>Again: the next run has begun already; the summary steps aside for it.</summary>
    public void Again() => Close();

    /// <summary>The same seed once more: the track of the run just ended, from its start.</summary>
    public void SameSeed()
    {
        var seed = shown?.Run.Seed;
        Close();
        if (seed is { } again)
        {
            Services.Game().StartSeeded(again);
        }
    }

    /// <summary>Back to the level choice; the next run waits on the level.</summary>
    public void Menu()
    {
        Close();
        if (Services.UI.GetUIForm(UIFormId.GamePlayForm) is GamePlayForm play)
        {
            play.Quit();
        }
    }
}
