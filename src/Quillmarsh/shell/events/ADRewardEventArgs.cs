/*
 * Pairs a reward with its count in a pooled event record.
 */
using Quillmarsh.Rules;

namespace Quillmarsh.Shell.Events;

/// <summary>A rewarded video paid out.</summary>
public sealed class ADRewardEventArgs : GameEvent<ADRewardEventArgs>
{
    public EADReward ADReward { get; set; }

    public int RewardCount { get; set; }

    public static ADRewardEventArgs Create(EADReward adReward, int rewardCount)
    {
        // A reused record may still hold its old payload, so both properties are set.
        var e = Acquire();
        e.ADReward = adReward;
        e.RewardCount = rewardCount;
        return e;
    }
}
