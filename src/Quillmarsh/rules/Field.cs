namespace Quillmarsh.Rules;

/// <summary>One field of the track with its blocks, built from the area's current group.</summary>
public sealed class Field
{
    private Field(int fieldIdx)
    {
        FieldIdx = fieldIdx;
    }

    public int FieldIdx { get; private set; }

    /// <summary>At most three, in internal-index order; none for a field outside the current group.</summary>
    public List<BaseBlock> Blocks { get; } = [];

    public static Field Create(int fieldIdx)
    {
        var field = new Field(fieldIdx);
        var datas = AreaManager.Instance.CurFieldGroup.GetBlockBaseDatas(fieldIdx);
        for (var i = 0; i < datas.Count; i++)
        {
            field.Blocks.Add(CreateBlock(datas[i].BlockType, fieldIdx, i, datas[i].RandomSeed));
        }

        return field;
    }

    /// <summary>The block at that internal index, or null past the end.</summary>
    public BaseBlock? GetBlock(int internalBlockIdx) =>
        internalBlockIdx >= 0 && internalBlockIdx < Blocks.Count ? Blocks[internalBlockIdx] : null;

    internal static BaseBlock CreateBlock(EBlockType blockType, int fieldIdx, int internalBlockIdx, int randomSeed) => blockType switch
    {
        EBlockType.Enemy1Fight or EBlockType.Enemy2Fight or EBlockType.Enemy3Fight => new EnemyBlock(blockType, fieldIdx, internalBlockIdx, randomSeed),
        EBlockType.BossFight => new BossBlock(blockType, fieldIdx, internalBlockIdx, randomSeed),
        EBlockType.RewardChallenge or EBlockType.RewardAndPunishChallenge or EBlockType.Reward => new RewardBlock(blockType, fieldIdx, internalBlockIdx, randomSeed),
        EBlockType.PunishChallenge => new PunishBlock(blockType, fieldIdx, internalBlockIdx, randomSeed),
        EBlockType.Empty => new EmptyBlock(blockType, fieldIdx, internalBlockIdx, randomSeed),
        _ => throw new ArgumentOutOfRangeException(nameof(blockType), blockType, null),
    };
}
