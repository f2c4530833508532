namespace Quillmarsh.Rules;

/// <summary>A block's kind and seed, decided by its group before the block object is built.</summary>
public sealed class BlockBaseData
{
    public BlockBaseData(EBlockType blockType, int randomSeed)
    {
        BlockType = blockType;
        RandomSeed = randomSeed;
    }

    public EBlockType BlockType { get; set; }

    public int RandomSeed { get; set; }
}
