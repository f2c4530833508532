using Quillmarsh.Framework.Core;

namespace Quillmarsh.Shell.Events;

/// <summary>
/// Common part of the game's events: a fixed id per type (its number in <see cref="GameEventIds"/>, distinct
/// from every other event's, never stored), records taken from the reference pool, and a <see cref="Clear"/> that
/// keeps the old payload until the next <c>Create</c> overwrites it.
/// </summary>
public abstract class GameEvent<TSelf> : GameEventArgs where TSelf : GameEvent<TSelf>, new()
{
    public static readonly int EventId = GameEventIds.Of(typeof(TSelf));

    public override int Id => EventId;

    public override void Clear()
    {
    }

    protected static TSelf Acquire() => ReferencePool.Acquire<TSelf>();
}
