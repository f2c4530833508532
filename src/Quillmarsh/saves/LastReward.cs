using System.Text.Json.Serialization;
using Quillmarsh.Rules;

namespace Quillmarsh.Saves;

/// <summary>A challenge outcome shown to the player but not applied yet; applied once after a restart.</summary>
public sealed class LastReward
{
    [JsonConstructor]
    internal LastReward()
    {
    }

    [JsonInclude]
    public ERoleProperty RoleProperty { get; internal set; }

    [JsonInclude]
    public ERewardRatio RewardRatio { get; internal set; }

    public static LastReward Create(ERoleProperty roleProperty, ERewardRatio rewardRatio) =>
        new() { RoleProperty = roleProperty, RewardRatio = rewardRatio };
}
