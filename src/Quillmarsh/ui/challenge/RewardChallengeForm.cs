using Quillmarsh.Framework.Ui;
using Quillmarsh.Rules;
using Quillmarsh.Shell.Contracts;

namespace Quillmarsh.Ui.Challenge;

/// <summary>The reward challenge: choose a property, then stop the line bar; a hit is Perfect, a miss still Good.</summary>
public sealed class RewardChallengeForm : PropertyChoiceChallengeForm
{
    internal static IReadOnlyList<ChallengeOutcome> Table => ChallengeOutcomes.Reward;

    private LineChallengeUIItem lineChallengeUIItem = null!;
    private RewardChallengeFormParams? rewardChallengeFormParams;

    /// <param name="services">What the form works with, from the form table's maker.</param>
    public RewardChallengeForm(FormServices services)
        : base(services)
    {
    }

    internal override IReadOnlyList<ChallengeOutcome> Outcomes => Table;

    protected override ChallengeBarUIItem Bar => lineChallengeUIItem;

    public LineChallengeUIItem LineChallengeUIItem => lineChallengeUIItem;

    protected override void Build(Widget root)
    {
        var card = BuildCard(root, EBlockType.RewardChallenge);
        BuildChoices(card);
        BuildResultPanel(card, atRisk: false, grades: 2);
        lineChallengeUIItem = LineChallengeUIItem.Create(card, UIStyle.Gold);
        BuildLowerHalf(card, lineChallengeUIItem, Stop, ETipsType.Other, LinePerfectRect);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        rewardChallengeFormParams = TakeParams<RewardChallengeFormParams>(userData);
        if (rewardChallengeFormParams is not null)
        {
            OpenOn(rewardChallengeFormParams.RewardBlock);
        }
    }

    /// <summary>The stop button.</summary>
    public void Stop()
    {
        var isPerfect = lineChallengeUIItem.StopProgress();
        GetChallengeRewardResult(isPerfect, out rewardRatio);
        FinishStop(isPerfect, isPerfect ? EChallengeResult.Perfect : EChallengeResult.Good);
    }

    /// <summary>The outcome of a hit or a miss for the chosen property.</summary>
    public void GetChallengeRewardResult(bool isPerfect, out ERewardRatio rewardRatio) =>
        rewardRatio = Table[isPerfect ? 0 : 1].For(StakeProperty);
}
