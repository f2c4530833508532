namespace Quillmarsh.Framework;

/// <summary>
/// Common part of the framework's own events: a fixed id per type (the hash of the type's identity, stable within
/// one run, never stored) and records taken from the reference pool.
/// </summary>
public abstract class FrameworkEventArgs<TSelf> : GameEventArgs where TSelf : FrameworkEventArgs<TSelf>, new()
{
    public static readonly int EventId = typeof(TSelf).GetHashCode();

    public override int Id => EventId;

    protected static TSelf Acquire() => ReferencePool.Acquire<TSelf>();
}
