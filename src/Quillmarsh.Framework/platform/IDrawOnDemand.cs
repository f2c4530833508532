namespace Quillmarsh.Platform;

/// <summary>
/// A platform whose frames can go undrawn, the picture on screen staying as it was: a frame is begun without its
/// drawing, drawn into the <see cref="Gate"/>, and then either drawn for real or skipped (see <see cref="GameLoop"/>).
/// </summary>
public interface IDrawOnDemand
{
    RedrawGate Gate { get; }

    /// <summary>Whether the window changed in a way that needs its picture drawn anew: resized, restored, refocused, a capture asked for.</summary>
    bool WindowChanged { get; }

    /// <summary>Whether there is anywhere to draw at all (not while the window is minimised).</summary>
    bool CanShow { get; }

    /// <summary>Collects this frame's input and its real seconds, as <see cref="IPlatform.BeginFrame"/> does, without beginning to draw.</summary>
    (InputState Input, float RealDeltaSeconds) BeginInput();

    /// <summary>
    /// Begins the picture of a frame begun by <see cref="BeginInput"/>; <see cref="IPlatform.EndFrame"/> shows it.
    /// Returns whether the window still holds the picture last shown, so that only what changed need be drawn
    /// over it; false when the whole picture is to be drawn.
    /// </summary>
    bool BeginDraw();

    /// <summary>Ends a frame begun by <see cref="BeginInput"/> without drawing: the picture stays, the frame is still paced.</summary>
    void SkipFrame();
}
