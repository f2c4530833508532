namespace Quillmarsh.Shell.Events;

/// <summary>The role moved on to the block <see cref="InternalBlockIdx"/>.</summary>
public sealed class ForwardBlockEventArgs : GameEvent<ForwardBlockEventArgs>
{
    public int InternalBlockIdx { get; set; }

    public static ForwardBlockEventArgs Create(int internalBlockIdx)
    {
        var e = Acquire();
        e.InternalBlockIdx = internalBlockIdx;
        return e;
    }
}
