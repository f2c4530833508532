namespace Quillmarsh.Rules;

/// <summary>
/// One of the three places of a field. Its contents are drawn in the constructor from a generator seeded with
/// the block's own seed, so a block built again for the same field is identical.
/// </summary>
public abstract class BaseBlock
{
    protected BaseBlock(EBlockType blockType, int fieldIdx, int internalBlockIdx, int randomSeed)
    {
        BlockType = blockType;
        FieldIdx = fieldIdx;
        InternalBlockIdx = internalBlockIdx;
        RandomSeed = randomSeed;
        Random = new Random(randomSeed);
    }

    public EBlockType BlockType { get; private set; }

    public int FieldIdx { get; private set; }

    public int InternalBlockIdx { get; private set; }

    /// <summary>The block's generator; its draws after construction belong to nobody.</summary>
    public Random Random { get; private set; }

    public int RandomSeed { get; private set; }

    /// <summary>Index of the block on the whole track.</summary>
    internal int GlobalBlockIdx => (FieldIdx * Constant.Config.EachFieldBlockCount) + InternalBlockIdx;
}
