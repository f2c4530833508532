using Quillmarsh.Saves;

namespace Quillmarsh.Rules;

/// <summary>An ordinary enemy, one of the enemy table's rows, scaled to the field the role stands on.</summary>
public sealed class EnemyBlock : BaseBlock, IFightBlock
{
    public EnemyBlock(EBlockType blockType, int fieldIdx, int internalBlockIdx, int randomSeed)
        : base(blockType, fieldIdx, internalBlockIdx, randomSeed)
    {
        var rows = RuleTables.Enemies.GetAllDataRows();
        EnemyID = rows[Random.Next(0, rows.Length)].Id;
    }

    public int EnemyID { get; private set; }

    /// <summary>Scaled to the role's current field, which in play is always this block's field.</summary>
    public FightBlockData GetFightBlockData() =>
        GamePlayUtility.GetFightBlockData(EnemyID, PlayerDataManager.Instance.PlayerData!.CurPlayProgress.FieldIdx);
}
