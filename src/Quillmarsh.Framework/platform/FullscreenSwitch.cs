namespace Quillmarsh.Platform;

/// <summary>The window's fullscreen switch, set by the host at start-up; null where there is no window to switch.</summary>
public static class FullscreenSwitch
{
    public static IFullscreenSwitch? Current { get; set; }
}
