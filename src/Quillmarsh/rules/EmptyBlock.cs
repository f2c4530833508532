/*
 * Adds nothing to BaseBlock; a step on this block goes straight to the end-of-step check.
 */
namespace Quillmarsh.Rules;

/// <summary>A place where nothing happens.</summary>
public sealed class EmptyBlock : BaseBlock
{
    public EmptyBlock(EBlockType blockType, int fieldIdx, int internalBlockIdx, int randomSeed)
        : base(blockType, fieldIdx, internalBlockIdx, randomSeed)
    {
    }
}
