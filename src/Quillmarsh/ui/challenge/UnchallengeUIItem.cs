using Quillmarsh.Ads;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Rules;
using Quillmarsh.Saves;
using Quillmarsh.Shell;
using Quillmarsh.Shell.Events;

namespace Quillmarsh.Ui.Challenge;

/// <summary>
/// The lower half of a challenge: the stop button, then the outcome and the confirm button; and the way out of a
/// challenge, a ticket that takes the Perfect outcome instead (shown while the player owns one), or a rewarded
/// video that brings more tickets (shown when none is left and a video is ready), or a hint when neither is
/// possible. The outcome of a stop is saved at once, so quitting does not give a second try.
/// </summary>
public sealed class UnchallengeUIItem : WidgetBehaviour
{
    private Widget useUnchallenge = null!;
    private Widget playAD = null!;
    private Widget adTips = null!;
    private Widget perfectChallenge = null!;
    private Widget stopGO = null!;
    private Widget confirmGO = null!;
    private Widget? testGO;
    private Text propertyVariation = null!;
    private Text propertyLv = null!;
    private Text unchallengeTimes = null!;
    private Text addUnchallengeTimes = null!;
    private Text getUnchallengeTimes = null!;

    private ERoleProperty roleProperty;
    private ERewardRatio rewardRatio;
    private ERewardRatio perfectRewardRatio;
    private bool subscribed;

    internal void Bind(UnchallengeWidgets w)
    {
        useUnchallenge = w.UseUnchallenge;
        playAD = w.PlayAD;
        adTips = w.ADTips;
        perfectChallenge = w.PerfectChallenge;
        stopGO = w.StopGO;
        confirmGO = w.ConfirmGO;
        testGO = w.TestGO;
        propertyVariation = w.PropertyVariation;
        propertyLv = w.PropertyLv;
        unchallengeTimes = w.UnchallengeTimes;
        addUnchallengeTimes = w.AddUnchallengeTimes;
        getUnchallengeTimes = w.GetUnchallengeTimes;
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

    private static PlayerData PlayerData => PlayerDataManager.Instance.PlayerData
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
            GameEntry.Event.Subscribe(UnchallengeEventArgs.EventId, OnUnchallenge);
            subscribed = true;
        }

        addUnchallengeTimes.SetContent(() => GameEntry.Localization.GetString(Constant.Localization.Menu_AddUnchallenge, Constant.AD.AddUnchallengeTimes));
        var adsLeft = Constant.AD.MaxGetUnchallengeTimes - PlayerData.GetUnchallengeTimes;
        getUnchallengeTimes.SetContent(() => GameEntry.Localization.GetString(Constant.Localization.Menu_PlayADWithTimes, adsLeft));
        testGO?.SetActive(false);
    }

    protected override void OnDisable()
    {
        if (subscribed)
        {
            GameEntry.Event.Unsubscribe(UnchallengeEventArgs.EventId, OnUnchallenge);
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

    /// <summary>
    /// The confirm button: apply the stopped outcome and forget it, in one save. Saved apart, a crash between the
    /// two would leave the outcome applied and still remembered, and the next start would apply it again.
    /// </summary>
    public void Confirm()
    {
        PlayerDataManager.Instance.SaveOnceAfter(() => Settle(rewardRatio));
        Done?.Invoke();
    }

    /// <summary>
    /// The ticket button: spend a ticket and take the Perfect outcome, in one save (a crash can not spend the ticket
    /// and keep the miss); nothing when none is left.
    /// </summary>
    public void Unchallenge()
    {
        var used = false;
        PlayerDataManager.Instance.SaveOnceAfter(() =>
        {
            used = PlayerData.UseUnchallengeTimes();
            if (used)
            {
                Settle(perfectRewardRatio);
            }
        });
        if (!used)
        {
            return;
        }

        RefreshADShow();
        Done?.Invoke();
    }

    /// <summary>Applies the Perfect outcome and forgets any stopped one, in one save.</summary>
    public void GetPerfectReward()
    {
        PlayerDataManager.Instance.SaveOnceAfter(() => Settle(perfectRewardRatio));
        Done?.Invoke();
    }

    private void Settle(ERewardRatio outcome)
    {
        GamePlay.Instance.SelectReward(roleProperty, outcome);
        PlayerData.SetLastReward(null);
    }

    /// <summary>The video button: the reward arrives later as tickets, and the panel refreshes then.</summary>
    public void PlayAD() => ADManager.Instance.ShowRewardAD(EADReward.Unchallenge);

    /// <summary>Does nothing: a hook for a test button that would take the Perfect outcome without playing.</summary>
    public void TestPerfectReward()
    {
    }
}
