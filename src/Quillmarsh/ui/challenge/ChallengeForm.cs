using Quillmarsh.DataTables;
using Quillmarsh.Framework.Input;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Rules;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Shell.Sound;
using Quillmarsh.Ui.Tips;
using Quillmarsh.Ui.Widgets;

namespace Quillmarsh.Ui.Challenge;

/// <summary>
/// What the three challenge forms share: the result panel filled from the form's outcome table, the unchallenge
/// panel, the grade shown over the stopped bar, the keys (Space or Enter stops and then confirms, T spends a ticket,
/// V plays a video, F1 opens the help), and closing once the outcome has gone to the run controller. There is no
/// way back: a challenge block is played or skipped with a ticket, so Esc does nothing here.
/// </summary>
public abstract class ChallengeForm : UGuiForm
{
    // A key pressed this soon after the stop does not confirm yet, so a double tap still shows the outcome.
    private const float KeyConfirmDelay = 0.25f;

    protected UnchallengeUIItem unchallengeUIItem = null!;
    protected ChallengeAreaDescUIPanel challengeAreaDescUIPanel = null!;
    protected ERewardRatio rewardRatio;

    private Widget bar = null!;
    private Text grade = null!;
    private Button stopButton = null!;
    private Button confirmButton = null!;
    private Text? difficultyStars;
    private float sinceStop;

    /// <param name="services">What the form works with, from the form table's maker.</param>
    protected ChallengeForm(FormServices services)
        : base(services)
    {
    }

    /// <summary>The outcome of the last stop.</summary>
    public ERewardRatio RewardRatio => rewardRatio;

    public UnchallengeUIItem UnchallengeUIItem => unchallengeUIItem;

    /// <summary>The form's outcome table; the first row is the Perfect outcome, which a skip grants.</summary>
    internal abstract IReadOnlyList<ChallengeOutcome> Outcomes { get; }

    /// <summary>The property at stake (the chosen one, or the punish block's).</summary>
    protected abstract ERoleProperty StakeProperty { get; }

    // The look of the three forms: one card over the dimmed play screen. At the top the block's picture, its name
    // and the difficulty; below, either the three property choices (keys 1-3) or what each grade is worth; then
    // the bar (a line, or a ring whose sectors are drawn exactly where they are graded); then the big stop button,
    // which turns into the confirm button, and under it the ticket or video offer.
    public const float CardTop = 64f;
    public const float CardBottom = 64f;

    // Rows of the card, top down, in card units (the card is 672 wide).
    internal const float ContentTop = 156f;
    internal const float BarTop = 420f;
    internal const float BarHeight = 360f;
    internal const float OutcomeTop = 786f;
    internal const float StopTop = 890f;
    internal const float StopHeight = 116f;
    internal const float OfferTop = 1024f;
    internal const float OfferHeight = 100f;
    internal const float Inset = 28f;

    // The card as built (portrait), and folded in two for landscape: the bar on the left, the outcome, the stop
    // button and the offers beside it on the right, centred on the bar.
    internal const float CardWidth = 720f - (2f * UIStyle.Margin);
    internal const float CardHeight = 1280f - CardTop - CardBottom;
    internal const float FoldedRightWidth = 560f;
    internal const float FoldedWidth = CardWidth + UIStyle.Margin + FoldedRightWidth;

    // Tall enough for the bar, or for the three choices one under the other.
    internal const float FoldedChoiceHeight = 200f;
    internal const float FoldedChoicesTop = 56f;
    internal const float FoldedHeight = ContentTop + FoldedChoicesTop + (3f * FoldedChoiceHeight) + (2f * UIStyle.Gap) + UIStyle.Margin;
    private const float LowerHalfHeight = OfferTop + OfferHeight - OutcomeTop;
    private const float FoldedLowerTop = BarTop + ((BarHeight - LowerHalfHeight) / 2f);

    private Image card = null!;
    private ColumnFold? fold;

    // Where the perfect mark appears (in the card): where the grade is shown, over the line, or in the ring's middle.
    private protected static readonly RectF LinePerfectRect = new(216f, BarTop + 50f, 240f, 64f);
    private protected static readonly RectF RingPerfectRect = new(246f, BarTop + 166f - 30f, 180f, 60f);

    /// <summary>Builds the card with the block's picture, its name and the difficulty stars after their label.</summary>
    private protected Image BuildCard(Widget root, EBlockType blockType)
    {
        // Placed for the canvas in OnArrange.
        card = ScreenParts.PopupCard(root, "Card", GamePictures.Block(blockType), Constant.Localization.BlockTypeName[blockType], UIStyle.Violet, CardTop, CardBottom);
        // The stars go right after the label, whatever its length in the language of the moment.
        var label = UIBuilder.Value(card, "DifficultyLabel", string.Empty, UIStyle.CaptionSize, UIStyle.Muted);
        label.SetContent(() => Services.Localization.GetString("UI.Challenge.Difficulty"));
        difficultyStars = UIBuilder.Value(card, "DifficultyStars", size: UIStyle.BodySize, color: UIStyle.Gold).At(140f, 82f, 200f, 32f);
        label.AddBehaviour(new InlineLabel(140f, 84f, 30f, 12f, difficultyStars)).Fit();
        return card;
    }

    /// <summary>Builds the result panel: the property at stake (at risk, for a trap) and a row per grade.</summary>
    private protected void BuildResultPanel(Widget card, bool atRisk, int grades) =>
        challengeAreaDescUIPanel = ChallengeAreaDescUIPanel.Create(card, atRisk, grades);

    /// <summary>
    /// Builds what follows the bar: the unchallenge panel with the stop button (<paramref name="stop"/>) and the
    /// perfect mark at <paramref name="perfectRect"/>, then the help button (the <paramref name="tips"/> page), and
    /// binds the keys.
    /// </summary>
    private protected void BuildLowerHalf(Image card, ChallengeBarUIItem barItem, Action stop, ETipsType tips, RectF perfectRect)
    {
        bar = barItem.Widget;
        grade = barItem.GradeText;
        unchallengeUIItem = UnchallengeUIItem.Create(Services, card, perfectRect, stop);
        stopButton = unchallengeUIItem.StopButton;
        confirmButton = unchallengeUIItem.ConfirmButton;

        var help = UIBuilder.Button(card, "HelpButton", "?", UIStyle.Raised, captionSize: UIStyle.HeadingSize).Place(Anchor.TopRight, -24f, 28f, 64f, 64f);
        help.CornerRadius = 32f;
        var tipsItem = help.AddBehaviour(new TipsUIItem(Services) { TipsType = tips });
        help.OnClick.AddListener(tipsItem.ShowTips);
        var f1 = UIBuilder.Value(card, "HelpKey", "F1", UIStyle.CaptionSize - 3f, UIStyle.Muted, TextAlignment.Center).Place(Anchor.TopRight, -24f, 94f, 64f, 24f);
        f1.RaycastTarget = false;
        f1.AddBehaviour(new ActionHintText(InputAction.Help));

        unchallengeUIItem.Done += () =>
        {
            if (Available)
            {
                Close();
            }
        };
        var ticketButton = unchallengeUIItem.TicketButton;
        var adButton = unchallengeUIItem.ADButton;
        BindAction(InputAction.Ticket, () => ticketButton.TryPress());
        BindAction(InputAction.Video, () => adButton.TryPress());
        BindAction(InputAction.Help, () => help.TryPress());
    }

    /// <summary>Whether the card is folded in two columns (landscape).</summary>
    protected bool Folded => fold?.Folded ?? false;

    protected override void OnArrange(System.Numerics.Vector2 canvasSize)
    {
        base.OnArrange(canvasSize);
        fold ??= new ColumnFold(OutcomeTop, FoldedLowerTop, CardWidth, UIStyle.Margin, FoldedRightWidth, card, unchallengeUIItem.Widget);
        var landscape = CanvasMetrics.IsLandscape(canvasSize);
        fold.Apply(landscape);
        var room = new RectF(UIStyle.Margin, UIStyle.Margin, canvasSize.X - (2f * UIStyle.Margin), canvasSize.Y - (2f * UIStyle.Margin));
        if (landscape)
        {
            card.ScaleToFit(room, FoldedWidth, FoldedHeight);
        }
        else
        {
            card.ScaleToFit(room with { Y = CardTop, Height = canvasSize.Y - CardTop - CardBottom }, CardWidth, CardHeight);
        }
    }

    /// <summary>The Perfect ratio of the form's table for a property.</summary>
    protected ERewardRatio PerfectRewardRatio(ERoleProperty roleProperty) => Outcomes[0].For(roleProperty);

    /// <summary>Fills the result panel: one row per grade of the outcome table, with the ratio for the property.</summary>
    public void InitChallengeAreaDesc(ERoleProperty roleProperty)
    {
        var map = new Dictionary<EChallengeResult, ChallengeAreaDesc>();
        foreach (var outcome in Outcomes)
        {
            map[outcome.Shown] = new ChallengeAreaDesc(roleProperty, outcome.For(roleProperty));
        }

        challengeAreaDescUIPanel.Init(roleProperty, map);
    }

    /// <summary>
    /// Takes the form's parameter record, or logs that it is missing and closes the form (a form opened by
    /// mistake must not leave the run waiting behind an empty screen).
    /// </summary>
    protected T? TakeParams<T>(object? userData) where T : class
    {
        if (userData is T p)
        {
            return p;
        }

        Log.Warning("{0} is invalid.", typeof(T).Name);
        Close();
        return null;
    }

    /// <summary>Initialises the (possibly hidden) bar from the block's speed and the setting of the current level and field.</summary>
    protected void InitBar(ChallengeBarUIItem bar, EBlockType blockType, EChallengeDiffculty challengeDiffculty)
    {
        var velocity = GamePlayUtility.GetChallengeVelocity(blockType, challengeDiffculty);
        var setting = Services.DataTable.GetChallengeDiffcultySetting()
            ?? throw new InvalidOperationException("No challenge setting row applies to the current level and field.");
        bar.Init(velocity, setting.RandomBlock, setting.RandomPerfectArea, setting.BlockVelocityRatio, setting.PerfectAreaVelocityRatio);
        grade.SetActive(false);
        challengeAreaDescUIPanel.Highlight(null);
        sinceStop = 0f;
        if (difficultyStars is { } stars)
        {
            // D1 to D5 as one to five filled stars of five.
            var filled = Math.Clamp((int)challengeDiffculty + 1, 1, 5);
            stars.Content = new string('★', filled) + new string('☆', 5 - filled);
        }
    }

    protected void SetBarShown(bool shown) => bar.SetActive(shown);

    /// <summary>Hands a stopped bar's grade to the panel and shows it over the bar.</summary>
    protected void FinishStop(bool isPerfect, EChallengeResult shown)
    {
        unchallengeUIItem.Stop(isPerfect, rewardRatio);
        if (isPerfect)
        {
            unchallengeUIItem.ShowPerfectChallenge();
            Services.Sound?.PlayUISound(EUISound.Perfect);
        }

        var gradeKey = ScreenParts.ResultKey(shown);
        grade.SetContent(() => Services.Localization.GetString(gradeKey));
        grade.Color = ScreenParts.ResultColor(shown);
        // A Perfect stop shows the perfect mark in the grade's place.
        grade.SetActive(!isPerfect);
        challengeAreaDescUIPanel.Highlight(shown);
        sinceStop = 0f;
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        ScreenParts.FadeIn(this);
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        sinceStop += realElapseSeconds;
    }

    // Walk (Space) always stops the bar and then confirms; Confirm (Enter, A) does so while the focus is on the
    // stop or confirm button, and presses whatever else has the focus. Both wait a moment after the stop, so that
    // a double press does not confirm before the grade is seen.
    protected override bool PreviewAction(InputAction action)
    {
        var primary = action == InputAction.Walk
            || (action == InputAction.Confirm && (Focused is null || Focused == stopButton || Focused == confirmButton));
        return primary && PressPrimary();
    }

    private bool PressPrimary()
    {
        if (stopButton.IsInteractive)
        {
            stopButton.TryPress();
            return true;
        }

        if (confirmButton.IsInteractive)
        {
            if (sinceStop >= KeyConfirmDelay)
            {
                confirmButton.TryPress();
            }

            return true;
        }

        return false;
    }

    /// <summary>The first choice while the choices show; the forms with choices say which.</summary>
    private protected virtual Selectable? FirstChoice => null;

    // The first option while choosing, the stop button while the bar runs, then the confirmation.
    protected override Selectable? DefaultFocus =>
        new[] { FirstChoice, stopButton, confirmButton }.FirstOrDefault(s => s is { CanFocus: true });
}
