namespace Quillmarsh.Shell.Events;

/// <summary>The position on the track changed.</summary>
public sealed class RefreshProgressEventArgs : GameEvent<RefreshProgressEventArgs>
{
    public static RefreshProgressEventArgs Create() => Acquire();
}
