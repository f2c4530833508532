using Quillmarsh.Rules;

namespace Quillmarsh.Shell.Contracts;

/// <summary>What the run controller hands the form of a reward-and-punish challenge (ring, Perfect, Good or Bad): the block under the role.</summary>
public sealed class RewardAndPunishChallengeFormParams
{
    private RewardAndPunishChallengeFormParams(RewardBlock rewardBlock) => RewardBlock = rewardBlock;

    public RewardBlock RewardBlock { get; }

    public static RewardAndPunishChallengeFormParams Create(RewardBlock rewardBlock)
    {
        ArgumentNullException.ThrowIfNull(rewardBlock);
        return new RewardAndPunishChallengeFormParams(rewardBlock);
    }
}
