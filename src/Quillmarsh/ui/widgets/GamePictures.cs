using Quillmarsh.Rules;

namespace Quillmarsh.Ui.Widgets;

/// <summary>
/// Names of the game's pictures (Assets/GameMain/Pictures/&lt;name&gt;.png, drawn by tools/draw-pictures.py), and
/// the picture of each block kind and property.
/// </summary>
public static class GamePictures
{
    public const string BlockFight = "BlockFight";
    public const string BlockBoss = "BlockBoss";
    public const string BlockReward = "BlockReward";
    public const string BlockRewardChallenge = "BlockRewardChallenge";
    public const string BlockRewardAndPunishChallenge = "BlockRewardAndPunishChallenge";
    public const string BlockPunishChallenge = "BlockPunishChallenge";
    public const string BlockEmpty = "BlockEmpty";
    public const string Emblem = "Emblem";
    public const string Ticket = "Ticket";
    public const string Lock = "Lock";
    public const string PassMark = "PassMark";

    /// <summary>Every picture the game ships, blocks and properties included.</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        BlockFight, BlockBoss, BlockReward, BlockRewardChallenge, BlockRewardAndPunishChallenge, BlockPunishChallenge,
        BlockEmpty, Emblem, Ticket, Lock, PassMark,
        .. Enum.GetValues<ERoleProperty>().Select(Property),
    ];

    /// <summary>The picture of a block kind; the three enemy kinds share one, and the unused skill challenge shows the reward challenge's.</summary>
    public static string Block(EBlockType blockType) => blockType switch
    {
        EBlockType.Enemy1Fight or EBlockType.Enemy2Fight or EBlockType.Enemy3Fight => BlockFight,
        EBlockType.BossFight => BlockBoss,
        EBlockType.RewardChallenge or EBlockType.SkillChallenge => BlockRewardChallenge,
        EBlockType.RewardAndPunishChallenge => BlockRewardAndPunishChallenge,
        EBlockType.PunishChallenge => BlockPunishChallenge,
        EBlockType.Reward => BlockReward,
        EBlockType.Empty => BlockEmpty,
        _ => throw new ArgumentOutOfRangeException(nameof(blockType), blockType, null),
    };

    /// <summary>The icon of a property: "Property" followed by its name ("PropertyAtk", "PropertyCurHP").</summary>
    public static string Property(ERoleProperty roleProperty) =>
        Enum.IsDefined(roleProperty)
            ? "Property" + roleProperty
            : throw new ArgumentOutOfRangeException(nameof(roleProperty), roleProperty, null);
}
