namespace Quillmarsh.Shell.Events;

/// <summary>HP, experience or property values changed.</summary>
public sealed class RefreshRoleDataEventArgs : GameEvent<RefreshRoleDataEventArgs>
{
    public static RefreshRoleDataEventArgs Create() => Acquire();
}
