using System.Numerics;

namespace Quillmarsh.Platform;

/// <summary>
/// The input of one frame, in canvas coordinates. The mouse stands for touch: the primary button is the finger.
/// Key presses are a queue, so a press and release inside one frame is not lost.
/// </summary>
public sealed class InputState
{
    public Vector2 PointerPosition { get; set; }

    /// <summary>Whether the pointer is over the canvas at all (not in the letterbox or outside the window).</summary>
    public bool PointerInside { get; set; } = true;

    public bool PointerDown { get; set; }

    public bool PointerPressed { get; set; }

    public bool PointerReleased { get; set; }

    /// <summary>Wheel movement this frame; positive scrolls content up (towards its top).</summary>
    public float WheelDelta { get; set; }

    public List<Key> KeysPressed { get; } = [];

    public bool WasPressed(Key key) => KeysPressed.Contains(key);

    /// <summary>Forgets the one-frame parts; position and held button stay.</summary>
    public void BeginFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        WheelDelta = 0f;
        KeysPressed.Clear();
    }
}
