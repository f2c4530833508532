namespace Quillmarsh.Rules;

/// <summary>
/// What each kind of challenge gives for each grade, and the grade an applied outcome stands for: the challenge
/// screens show these rows, the run controller counts the grades.
/// </summary>
public static class ChallengeOutcomes
{
    /// <summary>The reward challenge: a hit is Perfect, a miss still Good.</summary>
    public static IReadOnlyList<ChallengeOutcome> Reward { get; } =
    [
        new(EChallengeResult.Perfect, ERewardRatio.Percent50, ERewardRatio.Percent70),
        new(EChallengeResult.Good, ERewardRatio.Percent25, ERewardRatio.Percent35),
    ];

    /// <summary>The reward-and-punish challenge: Perfect, Good or Bad by where the ring stops.</summary>
    public static IReadOnlyList<ChallengeOutcome> RewardAndPunish { get; } =
    [
        new(EChallengeResult.Perfect, ERewardRatio.Percent150, ERewardRatio.Percent100),
        new(EChallengeResult.Good, ERewardRatio.Percent100, ERewardRatio.Percent50),
        new(EChallengeResult.Bad, ERewardRatio.PercentN100, ERewardRatio.PercentN50),
    ];

    /// <summary>The punish challenge: a hit keeps the property (shown as Good), a miss loses.</summary>
    public static IReadOnlyList<ChallengeOutcome> Punish { get; } =
    [
        new(EChallengeResult.Good, ERewardRatio.Percent0, ERewardRatio.Percent0),
        new(EChallengeResult.Bad, ERewardRatio.PercentN100, ERewardRatio.PercentN25),
    ];

    /// <summary>The outcomes of a kind of block, or an empty list for a block that is no challenge.</summary>
    public static IReadOnlyList<ChallengeOutcome> Of(EBlockType blockType) => blockType switch
    {
        EBlockType.RewardChallenge => Reward,
        EBlockType.RewardAndPunishChallenge => RewardAndPunish,
        EBlockType.PunishChallenge => Punish,
        _ => [],
    };

    /// <summary>The grade shown for <paramref name="outcome"/> on <paramref name="roleProperty"/>, or null when no row gives it.</summary>
    public static EChallengeResult? GradeOf(EBlockType blockType, ERoleProperty roleProperty, ERewardRatio outcome)
    {
        foreach (var row in Of(blockType))
        {
            if (row.For(roleProperty) == outcome)
            {
                return row.Shown;
            }
        }

        return null;
    }
}
