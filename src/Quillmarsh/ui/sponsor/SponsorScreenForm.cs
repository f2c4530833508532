using Quillmarsh.Ads.House;
using Quillmarsh.Framework.Input;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Ui.Widgets;

namespace Quillmarsh.Ui.Sponsor;

/// <summary>
/// The house ad's full-screen form. It shows one <see cref="SponsorScreenSession"/> (its user data): the picture,
/// the countdown ring in the corner, which turns into the close button when it has run out, the reward line, the
/// end buttons, and the question asked when the player wants to leave early.
/// </summary>
public sealed class SponsorScreenForm : UGuiForm
{
    private SponsorScreenSession? session;
    private Widget timer = null!;
    private RingSector timerRing = null!;
    private Text timerSeconds = null!;
    private Button closeCorner = null!;
    private Image progressFill = null!;
    private Text statusText = null!;
    private Widget endButtons = null!;
    private Button closeButton = null!;
    private Button watchAgainButton = null!;
    private Widget leaveCard = null!;
    private Widget leaveDialog = null!;
    private Widget sponsoredTag = null!;
    private Button sponsorBar = null!;
    private Widget progressTrack = null!;

    /// <param name="services">What the form works with, from the form table's maker.</param>
    public SponsorScreenForm(FormServices services)
        : base(services)
    {
    }

    /// <summary>The session shown, or null while the form is closed.</summary>
    internal SponsorScreenSession? Session => session;

    private const float RingSize = 96f;

    // The night backdrop over everything, the "Sponsored" tag and the countdown ring at the top, the marsh picture
    // with the game's name in the middle, a progress bar and the reward line under it, and the end buttons at the
    // bottom. Leaving early asks in a card over a dimmed screen.
    protected override void Build(Widget root)
    {
        var backdrop = UIBuilder.Fill(root, "Backdrop", UIStyle.Night).Stretch();
        backdrop.RaycastTarget = true; // nothing under the screen hears a touch

        var tag = UIBuilder.Card(root, "SponsoredTag", UIStyle.Raised, radius: 24f).At(UIStyle.Margin, 48f, 220f, 52f);
        sponsoredTag = tag;
        UIBuilder.Label(tag, "SponsoredText", size: UIStyle.CaptionSize, color: UIStyle.Muted, alignment: TextAlignment.Center, key: SponsorTexts.TitleKey)
            .Stretch(12f, 0f, 12f, 0f).ShrinkToFit = true;

        // The countdown; tapping it before the end asks whether to leave.
        var timerButton = root.Add(new Button("TimerButton") { Color = Color.Transparent }).Place(Anchor.TopRight, -UIStyle.Margin, 26f, RingSize, RingSize);
        timer = timerButton;
        timerButton.AddBehaviour(new CommonButton());
        timerButton.OnClick.AddListener(OnTimerClick);
        timer.Add(new Image("TimerDisc") { Color = UIStyle.Card, CornerRadius = RingSize / 2f }).Stretch();
        timer.Add(new RingSector("TimerTrack") { Color = UIStyle.Raised, InnerRatio = 0.82f }).Stretch();
        timerRing = timer.Add(new RingSector("TimerRing") { Color = UIStyle.Teal, InnerRatio = 0.82f }).Stretch();
        timerSeconds = UIBuilder.Value(timer, "TimerSeconds", size: UIStyle.HeadingSize, alignment: TextAlignment.Center).Stretch(14f, 14f, 14f, 14f);

        closeCorner = UIBuilder.Button(root, "CloseCornerButton", "×", UIStyle.Raised, onClick: OnCloseClick, captionSize: 44f)
            .Place(Anchor.TopRight, -UIStyle.Margin, 26f, RingSize, RingSize);
        closeCorner.CornerRadius = RingSize / 2f;
        closeCorner.Inactive();

        // The picture is the sponsor's bar: a tap on it is reported to the network, as a real ad's would be.
        var bar = sponsorBar = root.Add(new Button("SponsorBar") { Color = Color.Transparent });
        bar.OnClick.AddListener(OnBarClick);
        bar.Add(new SponsorArt("SponsorArt")).Stretch();
        var title = UIBuilder.Label(bar, "GameTitle", size: 64f, color: UIStyle.TextColor, alignment: TextAlignment.Center, key: SponsorTexts.GameTitleKey)
            .StretchTop(170f, 80f, 40f, 40f);
        title.ShadowColor = UIStyle.TextShadow;
        var message = UIBuilder.Label(bar, "SponsorMessage", size: UIStyle.BodySize, color: UIStyle.TextColor, alignment: TextAlignment.Center, key: SponsorTexts.MessageKey)
            .StretchBottom(36f, 110f, 48f, 48f);
        message.ShadowColor = UIStyle.TextShadow;

        var track = progressTrack = UIBuilder.Fill(root, "ProgressTrack", UIStyle.Raised, radius: 4f);
        progressFill = UIBuilder.Fill(track, "ProgressFill", UIStyle.Teal, radius: 4f).Stretch();
        progressFill.AnchorMax = progressFill.AnchorMax with { X = 0f };
        statusText = UIBuilder.Value(root, "StatusText", size: UIStyle.BodySize, color: UIStyle.Muted, alignment: TextAlignment.Center);

        endButtons = root.Add(new Widget("EndButtons"));
        watchAgainButton = UIBuilder.Button(endButtons, "WatchAgainButton", fill: UIStyle.Violet, onClick: OnWatchAgainClick, key: SponsorTexts.WatchAnotherKey)
            .StretchTop(0f, UIStyle.ButtonHeight);
        closeButton = UIBuilder.Button(endButtons, "CloseButton", fill: UIStyle.Teal, shortcut: InputAction.Confirm, onClick: OnCloseClick, key: SponsorTexts.CloseKey)
            .StretchBottom(0f, UIStyle.ButtonHeight);
        endButtons.Inactive();

        leaveCard = BuildLeaveCard(root);
    }

    // Portrait: the picture in the middle, the progress and the end buttons under it. Landscape: the picture on the
    // left, the progress and the buttons beside it on the right. The countdown stays in the top right corner.
    protected override void OnArrange(System.Numerics.Vector2 canvasSize)
    {
        base.OnArrange(canvasSize);
        var layout = ProportionalLayout.ForShape(canvasSize);
        const float barWidth = 720f - (2f * UIStyle.Margin);
        const float barHeight = 760f;
        const float buttonsHeight = (2f * UIStyle.ButtonHeight) + UIStyle.Gap;
        layout.Put(sponsoredTag, UIStyle.Margin, CanvasMetrics.IsLandscape(canvasSize) ? 30f : 48f, 220f, 52f);
        layout.Put(timer, layout.Width - UIStyle.Margin - RingSize, 26f, RingSize, RingSize);
        layout.Put(closeCorner, layout.Width - UIStyle.Margin - RingSize, 26f, RingSize, RingSize);
        if (CanvasMetrics.IsLandscape(canvasSize))
        {
            var left = MathF.Min(layout.Width * 0.55f, 760f);
            sponsorBar.ScaleToFit(new RectF(UIStyle.Margin * layout.Scale, 100f * layout.Scale, (left - UIStyle.Margin) * layout.Scale, (layout.Height - 124f) * layout.Scale), barWidth, barHeight);
            var x = left + (2f * UIStyle.Margin);
            var width = layout.Width - x - (2f * UIStyle.Margin);
            layout.Put(progressTrack, x, 250f, width, 8f);
            layout.Put(statusText, x, 278f, width, 44f);
            layout.Put(endButtons, x, 380f, width, buttonsHeight);
        }
        else
        {
            layout.Centred(sponsorBar, 150f, barWidth, barHeight);
            layout.Row(progressTrack, 934f, 8f);
            layout.Row(statusText, 962f, 44f);
            layout.Row(endButtons, layout.Height - 56f - buttonsHeight, buttonsHeight, 60f);
        }

        leaveDialog.Place(Anchor.Center, 0f, 0f, 600f, 330f).Scale = MathF.Min(1f, (canvasSize.X - (2f * UIStyle.Margin)) / 600f);
    }

    private Widget BuildLeaveCard(Widget root)
    {
        var layer = UIBuilder.Fill(root, "LeaveLayer", new Color(0.04f, 0.05f, 0.08f, 0.72f)).Stretch();
        layer.RaycastTarget = true;
        var card = leaveDialog = UIBuilder.Card(layer, "LeaveCard").Place(Anchor.Center, 0f, 0f, 600f, 330f);
        card.RaycastTarget = true;
        UIBuilder.Fill(card, "Accent", UIStyle.Gold, radius: 3f).Place(Anchor.Top, 0f, 0f, 56f, 6f);
        UIBuilder.Label(card, "LeaveTitle", size: UIStyle.HeadingSize, alignment: TextAlignment.Center, key: SponsorTexts.LeaveTitleKey)
            .StretchTop(34f, 48f, 40f, 40f);
        UIBuilder.Label(card, "LeaveMessage", color: UIStyle.Muted, alignment: TextAlignment.Center, key: SponsorTexts.LeaveMessageKey)
            .StretchTop(96f, 72f, 40f, 40f);
        var buttons = card.Add(new Widget("LeaveButtons")).StretchBottom(36f, UIStyle.ButtonHeight, 36f, 36f);
        UIBuilder.Button(buttons, "LeaveButton", fill: UIStyle.Raised, onClick: OnLeaveClick, key: SponsorTexts.LeaveKey).InColumn(0, 2, UIStyle.Gap);
        UIBuilder.Button(buttons, "KeepWatchingButton", fill: UIStyle.Teal, onClick: OnKeepWatchingClick, key: SponsorTexts.KeepWatchingKey).InColumn(1, 2, UIStyle.Gap);
        layer.AddBehaviour(new FocusTrap()); // while it asks, the keys answer it and nothing behind
        layer.Inactive();
        return layer;
    }

    /// <summary>The corner ring: before the end it asks to leave; after it, it is the close button.</summary>
    public void OnTimerClick() => session?.Close();

    public void OnCloseClick() => session?.Close();

    public void OnWatchAgainClick() => session?.WatchAgain();

    public void OnBarClick() => session?.ClickBar();

    public void OnLeaveClick() => session?.ConfirmLeave();

    public void OnKeepWatchingClick() => session?.KeepWatching();

    // A word still missing from the dictionary shows in English rather than as a placeholder.
    protected override string LocalizeTag(string key) => SponsorTexts.Get(key);

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        UIBuilder.CaptionOf(watchAgainButton).SetContent(() => "▶ " + SponsorTexts.Get(SponsorTexts.WatchAnotherKey));

        BindAction(InputAction.Back, () => session?.Back());
        BindAction(InputAction.Confirm, () =>
        {
            if (session is { IsConfirmingLeave: true })
            {
                session.KeepWatching();
            }
            else
            {
                session?.Close();
            }
        });
    }

    // Keep watching while it asks, close once the reward is earned, and the countdown (which asks to leave,
    // as Back does) while the video runs.
    protected override Selectable? DefaultFocus =>
        leaveCard.ActiveInHierarchy ? leaveCard.Find<Selectable>("KeepWatchingButton")
        : closeButton.CanFocus ? closeButton
        : Root.Find<Selectable>("TimerButton");

    // What the counting texts show; null: write them anew.
    private (bool Done, int Seconds)? shownCount;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        session = userData as SponsorScreenSession
            ?? throw new ArgumentException("The sponsor screen opens with its session.", nameof(userData));
        shownCount = null;
        Refresh();
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        session = null;
        base.OnClose(isShutdown, userData);
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);

        // Real time: the game's clock is paused while the screen is up.
        session?.Tick(realElapseSeconds);
        if (session != null)
        {
            Refresh();
        }
    }

    // A new language writes the counting texts again.
    protected override void OnTextsRefreshed()
    {
        base.OnTextsRefreshed();
        shownCount = null;
        if (session != null)
        {
            Refresh();
        }
    }

    private void Refresh()
    {
        var s = session!;
        var remaining = 1f - s.Progress;
        timer.SetActive(!s.CountdownDone);
        timerRing.StartAngle = 90f;
        timerRing.EndAngle = 90f + (360f * remaining);
        closeCorner.SetActive(s.CountdownDone);
        progressFill.AnchorMax = progressFill.AnchorMax with { X = s.Progress };

        // The texts are written when the second (or the end of the count) they show changes, not every frame.
        var count = (s.CountdownDone, s.SecondsLeft);
        if (count != shownCount)
        {
            shownCount = count;
            timerSeconds.Content = s.SecondsLeft.ToString(System.Globalization.CultureInfo.InvariantCulture);
            statusText.Content = s.CountdownDone
                ? SponsorTexts.Get(SponsorTexts.RewardEarnedKey)
                : SponsorTexts.Get(SponsorTexts.CountdownKey, s.SecondsLeft);
        }

        statusText.Color = s.CountdownDone ? UIStyle.Gold : UIStyle.Muted;
        endButtons.SetActive(s.CanClose);
        closeButton.SetActive(s.CanClose);
        watchAgainButton.SetActive(s.CanWatchAgain);
        leaveCard.SetActive(s.IsConfirmingLeave);
    }
}
