/*
 * Turns the grade of a stopped ring into a reward ratio for the staked property. Build lays out
 * the card and the ring, OnOpen takes the parameters and opens on their block, and Stop reads the
 * grade, looks up the ratio and finishes through the inherited FinishStop.
 */
using Quillmarsh.Framework.Ui;
using Quillmarsh.Rules;
using Quillmarsh.Shell.Contracts;

namespace Quillmarsh.Ui.Challenge;

/// <summary>The risk challenge: choose a property, then stop the ring; Perfect and Good raise it, Bad lowers it.</summary>
public sealed class RewardAndPunishChallengeForm : PropertyChoiceChallengeForm
{
    internal static IReadOnlyList<ChallengeOutcome> Table => ChallengeOutcomes.RewardAndPunish;

    /// <summary>
    /// Null until Build assigns it, so Bar and Stop depend on Build having run.
    /// </summary>
    private CircleChallengeUIItem circleChallengeUIItem = null!;
    private RewardAndPunishChallengeFormParams? rewardAndPunishChallengeFormParams;

    /// <param name="services">What the form works with, from the form table's maker.</param>
    public RewardAndPunishChallengeForm(FormServices services)
        : base(services)
    {
    }

    internal override IReadOnlyList<ChallengeOutcome> Outcomes => Table;

    protected override ChallengeBarUIItem Bar => circleChallengeUIItem;

    public CircleChallengeUIItem CircleChallengeUIItem => circleChallengeUIItem;

    protected override void Build(Widget root)
    {
        var card = BuildCard(root, EBlockType.RewardAndPunishChallenge);
        BuildChoices(card);
        BuildResultPanel(card, atRisk: false, grades: 3);
        circleChallengeUIItem = CircleChallengeUIItem.Create(card);
        BuildLowerHalf(card, circleChallengeUIItem, Stop, ETipsType.Other, RingPerfectRect);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        rewardAndPunishChallengeFormParams = TakeParams<RewardAndPunishChallengeFormParams>(userData);
        // Without parameters of this type only the base opening runs, and no block is opened.
        if (rewardAndPunishChallengeFormParams is not null)
        {
            OpenOn(rewardAndPunishChallengeFormParams.RewardBlock);
        }
    }

    /// <summary>The stop button.</summary>
    public void Stop()
    {
        circleChallengeUIItem.StopProgress(out var challengeResult);
        // FinishStop is not passed the ratio, so the inherited field is set before that call.
        GetChallengeRewardResult(challengeResult, out rewardRatio);
        FinishStop(challengeResult == EChallengeResult.Perfect, challengeResult);
    }

    /// <summary>The outcome of a grade for the chosen property.</summary>
    public void GetChallengeRewardResult(EChallengeResult challengeResult, out ERewardRatio rewardRatio)
    {
        // Rows are picked by position: Good reads Table[1], so reordering the table would change
        // payouts without an error. An unlisted grade throws.
        var row = challengeResult switch
        {
            EChallengeResult.Perfect => Table[0],
            EChallengeResult.Good => Table[1],
            EChallengeResult.Bad => Table[2],
            _ => throw new ArgumentOutOfRangeException(nameof(challengeResult), challengeResult, null),
        };
        rewardRatio = row.For(StakeProperty);
    }
}
