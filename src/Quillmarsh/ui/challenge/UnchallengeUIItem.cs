using Quillmarsh.Ads;
using Quillmarsh.Framework.Input;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Rules;
using Quillmarsh.Saves;
using Quillmarsh.Shell;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Shell.Events;
using Quillmarsh.Ui.Widgets;

namespace Quillmarsh.Ui.Challenge;

/// <summary>
/// The lower half of a challenge: the stop button, then the outcome and the confirm button; and the way out of a
/// challenge, a ticket that takes the Perfect outcome instead (shown while the player owns one), or a rewarded
/// video that brings more tickets (shown when none is left and a video is ready), or a hint when neither is
/// possible. The outcome of a stop is saved at once, so quitting does not give a second try.
/// </summary>
public sealed class UnchallengeUIItem : WidgetBehaviour
{
    private FormServices services = null!;
    private Widget useUnchallenge = null!;
    private Widget playAD = null!;
    private Widget adTips = null!;
    private Widget perfectChallenge = null!;
    private Widget stopGO = null!;
    private Widget confirmGO = null!;
    private Text propertyVariation = null!;
    private Text propertyLv = null!;
    private Text unchallengeTimes = null!;
    private Text addUnchallengeTimes = null!;
    private Text getUnchallengeTimes = null!;

    private ERoleProperty roleProperty;
    private ERewardRatio rewardRatio;
    private ERewardRatio perfectRewardRatio;
    private bool subscribed;

    /// <summary>
    /// Builds the lower half of a challenge card into <paramref name="card"/>: the perfect mark (at
    /// <paramref name="perfectRect"/>, tilted like a stamp, in the place of the grade), the outcome line, the stop
    /// button (<paramref name="stop"/>) and the confirm button in its place, and the ticket offer, the video offer
    /// or the hint that neither is possible, one over the other.
    /// </summary>
    internal static UnchallengeUIItem Create(FormServices services, Widget card, RectF perfectRect, Action stop)
    {
        const float inset = ChallengeForm.Inset;
        var item = new UnchallengeUIItem { services = services };
        var root = card.Add(new Widget("unchallengeUIItem")).Stretch();

        // The perfect mark takes the place of the grade, tilted like a stamp.
        var perfect = UIBuilder.Card(root, "perfectChallenge", UIStyle.Green, radius: perfectRect.Height / 2f)
            .At(perfectRect.X, perfectRect.Y, perfectRect.Width, perfectRect.Height).Inactive();
        perfect.Rotation = 4f;
        perfect.OutlineColor = UIStyle.TextColor with { A = 0.85f };
        perfect.OutlineThickness = 3f;
        item.perfectChallenge = perfect;
        UIBuilder.Picture(perfect, "Mark", GamePictures.PassMark).Place(Anchor.Left, 6f, 0f, perfectRect.Height - 10f, perfectRect.Height - 10f);
        ScreenParts.TaggedValue(perfect, "PerfectText", "UI.Challenge.Perfect", UIStyle.HeadingSize, UIStyle.OnAccent, TextAlignment.Center)
            .Stretch(perfectRect.Height - 2f, 4f, 14f, 4f);

        item.propertyVariation = UIBuilder.Value(root, "propertyVariation", size: UIStyle.BodySize + 4f, alignment: TextAlignment.Center)
            .StretchTop(ChallengeForm.OutcomeTop, 44f, inset, inset);
        // The outcome line already ends with the level change, so its separate level text is kept out of sight.
        item.propertyLv = UIBuilder.Value(root, "propertyLv", size: UIStyle.CaptionSize, color: UIStyle.Muted, alignment: TextAlignment.Center)
            .StretchTop(ChallengeForm.OutcomeTop + 46f, 30f, inset, inset).Inactive();

        var stopButton = UIBuilder.Button(root, "stopGO", fill: UIStyle.Violet, onClick: stop, key: "UI.Challenge.Stop", captionSize: UIStyle.TitleSize)
            .StretchTop(ChallengeForm.StopTop, ChallengeForm.StopHeight, inset, inset);
        stopButton.CornerRadius = 28f;
        ScreenParts.KeyHint(stopButton, "KeyHint", InputAction.Walk, Anchor.Right, -22f, 0f);
        item.stopGO = item.StopButton = stopButton;
        var confirmButton = UIBuilder.Button(root, "confirmGO", fill: UIStyle.Teal, onClick: () => item.Confirm(), key: "UI.Challenge.Confirm", captionSize: UIStyle.TitleSize)
            .StretchTop(ChallengeForm.StopTop, ChallengeForm.StopHeight, inset, inset).Inactive();
        confirmButton.CornerRadius = 28f;
        ScreenParts.KeyHint(confirmButton, "KeyHint", InputAction.Confirm, Anchor.Right, -22f, 0f, UIStyle.TextColor);
        item.confirmGO = item.ConfirmButton = confirmButton;

        var ticket = UIBuilder.Button(root, "useUnchallenge", fill: UIStyle.Raised, onClick: () => item.Unchallenge(), key: "UI.Challenge.UseTicket")
            .StretchTop(ChallengeForm.OfferTop, ChallengeForm.OfferHeight, inset, inset);
        ticket.OutlineColor = UIStyle.Gold with { A = 0.6f };
        item.useUnchallenge = item.TicketButton = ticket;
        UIBuilder.Picture(ticket, "TicketIcon", GamePictures.Ticket).Place(Anchor.Left, 18f, 0f, 76f, 76f);
        LeftCaption(ticket, 108f, 20f);
        item.unchallengeTimes = UIBuilder.Value(ticket, "unchallengeTimes", size: UIStyle.HeadingSize, color: UIStyle.Gold, alignment: TextAlignment.Right)
            .Place(Anchor.Right, -78f, 0f, 120f, 44f);
        ScreenParts.KeyHint(ticket, "KeyHint", InputAction.Ticket, Anchor.Right, -22f, 0f);

        var ad = UIBuilder.Button(root, "playAD", fill: UIStyle.Raised, onClick: () => item.PlayAD(), key: Constant.Localization.Menu_PlayAD)
            .StretchTop(ChallengeForm.OfferTop, ChallengeForm.OfferHeight, inset, inset).Inactive();
        ad.OutlineColor = UIStyle.Teal with { A = 0.6f };
        item.playAD = item.ADButton = ad;
        var play = UIBuilder.Fill(ad, "PlayIcon", UIStyle.Teal, radius: 30f).Place(Anchor.Left, 22f, 0f, 60f, 60f);
        play.Add(new PlayMark("Triangle") { Color = UIStyle.OnAccent }).Stretch(20f, 16f, 14f, 16f);
        LeftCaption(ad, 104f, 14f);
        item.addUnchallengeTimes = UIBuilder.Value(ad, "addUnchallengeTimes", size: UIStyle.BodySize, color: UIStyle.Gold, alignment: TextAlignment.Right)
            .Place(Anchor.TopRight, -78f, 14f, 220f, 36f);
        item.getUnchallengeTimes = UIBuilder.Value(ad, "getUnchallengeTimes", size: UIStyle.CaptionSize, color: UIStyle.Muted, alignment: TextAlignment.Right)
            .Place(Anchor.BottomRight, -78f, -14f, 260f, 30f);
        ScreenParts.KeyHint(ad, "KeyHint", InputAction.Video, Anchor.Right, -22f, 0f);

        item.adTips = UIBuilder.Card(root, "adTips", UIStyle.Night with { A = 0.5f }).StretchTop(ChallengeForm.OfferTop, ChallengeForm.OfferHeight, inset, inset).Inactive();
        UIBuilder.Label(item.adTips, "Text", size: UIStyle.CaptionSize + 1f, color: UIStyle.Muted, alignment: TextAlignment.Center, key: "UI.Challenge.NoTickets")
            .Stretch(24f, 8f, 24f, 8f);

        root.AddBehaviour(item);
        return item;
    }

    /// <summary>The stop button, which the form's Space and Enter press.</summary>
    internal Button StopButton { get; private set; } = null!;

    /// <summary>The confirm button in the stop button's place, which Space and Enter press once stopped.</summary>
    internal Button ConfirmButton { get; private set; } = null!;

    /// <summary>The ticket offer, which T presses.</summary>
    internal Button TicketButton { get; private set; } = null!;

    /// <summary>The video offer, which V presses.</summary>
    internal Button ADButton { get; private set; } = null!;

    /// <summary>Moves a button's caption to the left, after its icon, in the upper part of the button when a line goes under it.</summary>
    private static void LeftCaption(Button button, float left, float top)
    {
        var label = UIBuilder.CaptionOf(button);
        label.Alignment = TextAlignment.Left;
        label.AnchorMin = System.Numerics.Vector2.Zero;
        label.AnchorMax = new System.Numerics.Vector2(1f, 1f);
        label.OffsetMin = new System.Numerics.Vector2(left, top);
        label.OffsetMax = new System.Numerics.Vector2(-250f, -top);
    }

    /// <summary>Raised after the outcome went to the run controller (a confirmation or a skip); the form closes then.</summary>
    public event Action? Done;

    public ERoleProperty RoleProperty => roleProperty;

    /// <summary>The outcome a confirmation applies.</summary>
    public ERewardRatio RewardRatio => rewardRatio;

    /// <summary>The outcome a skip applies.</summary>
    public ERewardRatio PerfectRewardRatio => perfectRewardRatio;

    /// <summary>Whether the bar has been stopped and the outcome waits for a confirmation.</summary>
    public bool IsStopped => confirmGO.ActiveSelf && !stopGO.ActiveSelf;

    private PlayerData PlayerData => services.PlayerData().PlayerData
        ?? throw new InvalidOperationException("A challenge is open without a current player record.");

    public void SetActive(bool active)
    {
        Widget.SetActive(active);
        if (!active)
        {
            return;
        }

        perfectChallenge.SetActive(false);
        stopGO.SetActive(true);
        confirmGO.SetActive(false);

        // A form shown again must not show the outcome of the challenge before it.
        propertyVariation.Content = string.Empty;
        propertyLv.Content = string.Empty;
        RefreshADShow();
    }

    public void SelectProperty(ERoleProperty roleProperty, ERewardRatio perfectRewardRatio)
    {
        this.roleProperty = roleProperty;
        rewardRatio = perfectRewardRatio;
        this.perfectRewardRatio = perfectRewardRatio;
        SetActive(true);
    }

    protected override void OnEnable()
    {
        if (!subscribed)
        {
            services.Event.Subscribe(UnchallengeEventArgs.EventId, OnUnchallenge);
            subscribed = true;
        }

        addUnchallengeTimes.SetContent(() => services.Localization.GetString(Constant.Localization.Menu_AddUnchallenge, Constant.AD.AddUnchallengeTimes));
        var adsLeft = Constant.AD.MaxGetUnchallengeTimes - PlayerData.GetUnchallengeTimes;
        getUnchallengeTimes.SetContent(() => services.Localization.GetString(Constant.Localization.Menu_PlayADWithTimes, adsLeft));
    }

    protected override void OnDisable()
    {
        if (subscribed)
        {
            services.Event.Unsubscribe(UnchallengeEventArgs.EventId, OnUnchallenge);
            subscribed = false;
        }
    }

    private void OnUnchallenge(object? sender, GameEventArgs e) => RefreshADShow();

    /// <summary>Shows the ticket button while tickets are left, else the video offer when one can be had, else the hint.</summary>
    public void RefreshADShow()
    {
        var playerData = PlayerData;
        var adPossible = playerData.AllowGetUnchallengeTimes() && ADManager.Instance.ExistRewardAD(EADReward.Unchallenge);
        var none = playerData.UnchallengeTimes <= 0;
        playAD.SetActive(none && adPossible);
        useUnchallenge.SetActive(!none);
        adTips.SetActive(none && !adPossible);
        unchallengeTimes.Content = "(" + playerData.UnchallengeTimes.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")";
    }

    /// <summary>The bar has stopped: remember the outcome (saved), show it and the confirm button.</summary>
    public void Stop(bool isPerfect, ERewardRatio rewardRatio)
    {
        this.rewardRatio = rewardRatio;
        stopGO.SetActive(false);
        confirmGO.SetActive(true);
        PlayerData.SetLastReward(LastReward.Create(roleProperty, rewardRatio));
        var lvUp = GamePlayUtility.GetPropertyLvUpFormat(roleProperty, rewardRatio);
        var change = roleProperty == ERoleProperty.CurHP ? GamePlayUtility.GetRewardVariationStr(roleProperty, rewardRatio) : lvUp;
        var shownProperty = roleProperty;
        propertyVariation.SetContent(() => GamePlayUtility.GetPropertyName(shownProperty) + "  " + change);
        propertyLv.Content = lvUp;
        if (isPerfect)
        {
            // A skip would bring nothing more.
            playAD.SetActive(false);
            useUnchallenge.SetActive(false);
        }
    }

    public void ShowPerfectChallenge() => perfectChallenge.SetActive(true);

    /// <summary>The confirm button: the stopped outcome goes to the run controller, which applies it and forgets it.</summary>
    public void Confirm()
    {
        services.Game().SettleChallenge(roleProperty, rewardRatio);
        Done?.Invoke();
    }

    /// <summary>The ticket button: spend a ticket and take the Perfect outcome instead; nothing when none is left.</summary>
    public void Unchallenge()
    {
        if (!services.Game().SkipChallengeWithTicket(roleProperty, perfectRewardRatio))
        {
            return;
        }

        RefreshADShow();
        Done?.Invoke();
    }

    /// <summary>Takes the Perfect outcome, forgetting any stopped one.</summary>
    public void GetPerfectReward()
    {
        services.Game().SettleChallenge(roleProperty, perfectRewardRatio);
        Done?.Invoke();
    }

    /// <summary>The video button: the reward arrives later as tickets, and the panel refreshes then.</summary>
    public void PlayAD() => ADManager.Instance.ShowRewardAD(EADReward.Unchallenge);
}
