namespace Quillmarsh.Rules;

/// <summary>A punish challenge: one property at stake and the difficulty of its timing bar.</summary>
public sealed class PunishBlock : BaseBlock
{
    public PunishBlock(EBlockType blockType, int fieldIdx, int internalBlockIdx, int randomSeed)
        : base(blockType, fieldIdx, internalBlockIdx, randomSeed)
    {
        var all = RuleTables.AllRoleProperties;

        // The first draw is overwritten; it stays because every later draw of the block depends on it.
        RoleProperty = (ERoleProperty)Random.Next(0, all.Length);
        RoleProperty = all[Random.Next(0, all.Length)];
        ChallengeDiffculty = GamePlayUtility.RandomChallengeLevel(Random);
    }

    public ERoleProperty RoleProperty { get; private set; }

    public EChallengeDiffculty ChallengeDiffculty { get; private set; }
}
