using Quillmarsh.DataTables;
using Quillmarsh.Framework.Core;
using Quillmarsh.Platform;
using Quillmarsh.Rules;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Shell;
using Quillmarsh.Shell.Sound;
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

    private ChallengeFormWidgets widgets = null!;
    private float sinceStop;

    /// <summary>The outcome of the last stop.</summary>
    public ERewardRatio RewardRatio => rewardRatio;

    public UnchallengeUIItem UnchallengeUIItem => unchallengeUIItem;

    /// <summary>The form's outcome table; the first row is the Perfect outcome, which a skip grants.</summary>
    internal abstract IReadOnlyList<ChallengeOutcome> Outcomes { get; }

    /// <summary>The property at stake (the chosen one, or the punish block's).</summary>
    protected abstract ERoleProperty StakeProperty { get; }

    internal void BindCommon(ChallengeFormWidgets formWidgets, UnchallengeUIItem unchallenge, ChallengeAreaDescUIPanel panel)
    {
        widgets = formWidgets;
        unchallengeUIItem = unchallenge;
        challengeAreaDescUIPanel = panel;
        unchallenge.Done += () =>
        {
            if (Available)
            {
                Close();
            }
        };
        BindKey(Key.Space, PressPrimary);
        BindKey(Key.Enter, PressPrimary);
        BindKey(Key.T, () => widgets.TicketButton.TryPress());
        BindKey(Key.V, () => widgets.ADButton.TryPress());
        if (widgets.HelpButton is { } help)
        {
            BindKey(Key.F1, () => help.TryPress());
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
        var setting = GameEntry.DataTable.GetChallengeDiffcultySetting()
            ?? throw new InvalidOperationException("No challenge setting row applies to the current level and field.");
        bar.Init(velocity, setting.RandomBlock, setting.RandomPerfectArea, setting.BlockVelocityRatio, setting.PerfectAreaVelocityRatio);
        widgets.Grade.SetActive(false);
        challengeAreaDescUIPanel.Highlight(null);
        sinceStop = 0f;
        if (widgets.DifficultyStars is { } stars)
        {
            // D1 to D5 as one to five filled stars of five.
            var filled = Math.Clamp((int)challengeDiffculty + 1, 1, 5);
            stars.Content = new string('★', filled) + new string('☆', 5 - filled);
        }
    }

    protected void SetBarShown(bool shown) => widgets.Bar.SetActive(shown);

    /// <summary>Hands a stopped bar's grade to the panel and shows it over the bar.</summary>
    protected void FinishStop(bool isPerfect, EChallengeResult shown)
    {
        unchallengeUIItem.Stop(isPerfect, rewardRatio);
        if (isPerfect)
        {
            unchallengeUIItem.ShowPerfectChallenge();
            GameEntry.Sound?.PlayUISound(EUISound.Perfect);
        }

        var gradeKey = ScreenParts.ResultKey(shown);
        widgets.Grade.SetContent(() => GameEntry.Localization.GetString(gradeKey));
        widgets.Grade.Color = ScreenParts.ResultColor(shown);
        // A Perfect stop shows the perfect mark in the grade's place.
        widgets.Grade.SetActive(!isPerfect);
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

    private void PressPrimary()
    {
        if (widgets.StopButton.IsInteractive)
        {
            widgets.StopButton.TryPress();
        }
        else if (widgets.ConfirmButton.IsInteractive && sinceStop >= KeyConfirmDelay)
        {
            widgets.ConfirmButton.TryPress();
        }
    }
}
