using Quillmarsh.Rules;

namespace Quillmarsh.Shell.Contracts;

/// <summary>What the run controller hands the form of a plain reward (pick one of the offers): the block under the role.</summary>
public sealed class RewardFormParams
{
    private RewardFormParams(RewardBlock rewardBlock) => RewardBlock = rewardBlock;

    public RewardBlock RewardBlock { get; }

    public static RewardFormParams Create(RewardBlock rewardBlock)
    {
        ArgumentNullException.ThrowIfNull(rewardBlock);
        return new RewardFormParams(rewardBlock);
    }
}
