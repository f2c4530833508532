using Quillmarsh.Framework;

namespace Quillmarsh;

/// <summary>
/// Common part of the game's events: a fixed id per type (the hash of the type's identity, the same wherever it
/// is read in one run, never stored), records taken from the reference pool, and a <see cref="Clear"/> that keeps
/// the old payload until the next <c>Create</c> overwrites it.
/// </summary>
public abstract class GameEvent<TSelf> : GameEventArgs where TSelf : GameEvent<TSelf>, new()
{
    public static readonly int EventId = typeof(TSelf).GetHashCode();

    public override int Id => EventId;

    public override void Clear()
    {
    }

    protected static TSelf Acquire() => ReferencePool.Acquire<TSelf>();
}
