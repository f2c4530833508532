namespace Quillmarsh.Platform;

/// <summary>
/// A window (or a headless stand-in): it reports the input of each frame, draws through its renderer and tells
/// the real time that passed. The application drives it once per frame.
/// </summary>
public interface IPlatform
{
    IRenderer Renderer { get; }

    IImageStore Images { get; }

    /// <summary>The drawable size of the window in pixels, which the canvas takes its shape from.</summary>
    System.Numerics.Vector2 ScreenSize { get; }

    /// <summary>Whether the player asked to close the window.</summary>
    bool ShouldClose { get; }

    /// <summary>Collects this frame's input and returns it with the real seconds since the last frame.</summary>
    (InputState Input, float RealDeltaSeconds) BeginFrame();

    /// <summary>Presents what was drawn this frame.</summary>
    void EndFrame();
}
