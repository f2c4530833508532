namespace Quillmarsh.Rules;

/// <summary>
/// A reward or reward challenge: three distinct properties on offer (any of the eight), and for a challenge the
/// difficulty of its timing bar.
/// </summary>
public sealed class RewardBlock : BaseBlock
{
    /// <summary>The offered properties, in draw order.</summary>
    public List<ERoleProperty> RoleProperties = [];

    public RewardBlock(EBlockType blockType, int fieldIdx, int internalBlockIdx, int randomSeed)
        : base(blockType, fieldIdx, internalBlockIdx, randomSeed)
    {
        foreach (var k in MathUtility.GetRandomNum(Constant.Config.SelectRewardCount, 0, RuleTables.AllRoleProperties.Length, Random))
        {
            RoleProperties.Add(RuleTables.AllRoleProperties[k]);
        }

        if (blockType != EBlockType.Reward)
        {
            ChallengeDiffculty = GamePlayUtility.RandomChallengeLevel(Random);
        }
    }

    public EChallengeDiffculty ChallengeDiffculty { get; private set; }
}
