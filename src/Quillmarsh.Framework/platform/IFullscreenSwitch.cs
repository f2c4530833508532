namespace Quillmarsh.Platform;

/// <summary>A window that can fill the screen and go back. Main thread only.</summary>
public interface IFullscreenSwitch
{
    bool IsFullscreen { get; }

    void SetFullscreen(bool fullscreen);
}
