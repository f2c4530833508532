namespace Quillmarsh.Rules;

/// <summary>A boss placed by the boss table; it fights with its row's HP and attack, unscaled.</summary>
public sealed class BossBlock : BaseBlock, IFightBlock
{
    public BossBlock(EBlockType blockType, int fieldIdx, int internalBlockIdx, int randomSeed)
        : base(blockType, fieldIdx, internalBlockIdx, randomSeed)
    {
        var blockIdx = GlobalBlockIdx;
        var row = RuleTables.Bosses.GetDataRow(r => r.BlockIdx == blockIdx)
            ?? throw new InvalidOperationException($"The boss table has no row for block {blockIdx} (field {fieldIdx}, block {internalBlockIdx}).");
        BossID = row.Id;
    }

    public int BossID { get; private set; }

    public FightBlockData GetFightBlockData()
    {
        var row = RuleTables.Bosses.GetDataRow(BossID)!;
        return FightBlockData.Create(row.HP, row.ATK);
    }
}
