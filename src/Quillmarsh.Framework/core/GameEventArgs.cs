namespace Quillmarsh.Framework.Core;

/// <summary>
/// Base of every event record that goes through <see cref="EventComponent"/>: the game's own events and the
/// framework's loading events alike. Records are pooled; <see cref="Clear"/> runs when one is returned.
/// </summary>
public abstract class GameEventArgs : EventArgs, IReference
{
    public abstract int Id { get; }

    public abstract void Clear();
}
