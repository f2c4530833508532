namespace Quillmarsh.Shell.Events;

/// <summary>Walking was switched on or off; read GamePlay.IsForward.</summary>
public sealed class ForwardStateEventArgs : GameEvent<ForwardStateEventArgs>
{
    public static ForwardStateEventArgs Create() => Acquire();
}
