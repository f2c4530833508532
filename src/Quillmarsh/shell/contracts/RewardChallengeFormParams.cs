using Quillmarsh.Rules;

namespace Quillmarsh.Shell.Contracts;

/// <summary>What the run controller hands the form of a reward challenge (line bar, Perfect or Good): the block under the role.</summary>
public sealed class RewardChallengeFormParams
{
    private RewardChallengeFormParams(RewardBlock rewardBlock) => RewardBlock = rewardBlock;

    public RewardBlock RewardBlock { get; }

    public static RewardChallengeFormParams Create(RewardBlock rewardBlock)
    {
        ArgumentNullException.ThrowIfNull(rewardBlock);
        return new RewardChallengeFormParams(rewardBlock);
    }
}
