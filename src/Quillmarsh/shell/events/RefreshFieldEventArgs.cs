/*
 * Carries a field index and a block index in a pooled event record.
 */
namespace Quillmarsh.Shell.Events;

/// <summary>The current field was rebuilt.</summary>
public sealed class RefreshFieldEventArgs : GameEvent<RefreshFieldEventArgs>
{
    public int FieldIdx { get; set; }

    public int InternalBlockIdx { get; set; }

    public static RefreshFieldEventArgs Create(int fieldIdx, int internalBlockIdx)
    {
        // Both indexes are overwritten here because Clear does not reset them.
        var e = Acquire();
        e.FieldIdx = fieldIdx;
        e.InternalBlockIdx = internalBlockIdx;
        return e;
    }
}
