namespace Quillmarsh;

/// <summary>A challenge outcome shown to the player but not applied yet; applied once after a restart.</summary>
public sealed class LastReward
{
    private LastReward()
    {
    }

    public ERoleProperty RoleProperty { get; private set; }

    public ERewardRatio RewardRatio { get; private set; }

    public static LastReward Create(ERoleProperty roleProperty, ERewardRatio rewardRatio) =>
        new() { RoleProperty = roleProperty, RewardRatio = rewardRatio };
}
