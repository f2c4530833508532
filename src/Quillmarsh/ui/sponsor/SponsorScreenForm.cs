using Quillmarsh.Ads.House;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Shell.Contracts;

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

    /// <summary>The session shown, or null while the form is closed.</summary>
    public SponsorScreenSession? Session => session;

    internal void Bind(
        Widget timer,
        RingSector timerRing,
        Text timerSeconds,
        Button closeCorner,
        Image progressFill,
        Text statusText,
        Widget endButtons,
        Button closeButton,
        Button watchAgainButton,
        Widget leaveCard)
    {
        this.timer = timer;
        this.timerRing = timerRing;
        this.timerSeconds = timerSeconds;
        this.closeCorner = closeCorner;
        this.progressFill = progressFill;
        this.statusText = statusText;
        this.endButtons = endButtons;
        this.closeButton = closeButton;
        this.watchAgainButton = watchAgainButton;
        this.leaveCard = leaveCard;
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

        BindKey(Key.Escape, () => session?.Back());
        BindKey(Key.Enter, () =>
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

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        session = userData as SponsorScreenSession
            ?? throw new ArgumentException("The sponsor screen opens with its session.", nameof(userData));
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

    private void Refresh()
    {
        var s = session!;
        var remaining = 1f - s.Progress;
        timer.SetActive(!s.CountdownDone);
        timerRing.StartAngle = 90f;
        timerRing.EndAngle = 90f + (360f * remaining);
        timerSeconds.Content = s.SecondsLeft.ToString(System.Globalization.CultureInfo.InvariantCulture);
        closeCorner.SetActive(s.CountdownDone);
        progressFill.AnchorMax = progressFill.AnchorMax with { X = s.Progress };
        statusText.Content = s.CountdownDone
            ? SponsorTexts.Get(SponsorTexts.RewardEarnedKey)
            : SponsorTexts.Get(SponsorTexts.CountdownKey, s.SecondsLeft);
        statusText.Color = s.CountdownDone ? UIStyle.Gold : UIStyle.Muted;
        endButtons.SetActive(s.CanClose);
        closeButton.SetActive(s.CanClose);
        watchAgainButton.SetActive(s.CanWatchAgain);
        leaveCard.SetActive(s.IsConfirmingLeave);
    }
}
