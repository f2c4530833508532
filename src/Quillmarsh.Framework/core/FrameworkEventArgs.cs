namespace Quillmarsh.Framework.Core;

/// <summary>
/// Common part of the framework's own events: a fixed id per type (its number in <see cref="FrameworkEventIds"/>,
/// distinct from every other event's, never stored) and records taken from the reference pool.
/// </summary>
public abstract class FrameworkEventArgs<TSelf> : GameEventArgs where TSelf : FrameworkEventArgs<TSelf>, new()
{
    public static readonly int EventId = FrameworkEventIds.Of(typeof(TSelf));

    public override int Id => EventId;

    protected static TSelf Acquire() => ReferencePool.Acquire<TSelf>();
}
