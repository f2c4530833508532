using System.Numerics;

namespace Quillmarsh.Platform;

/// <summary>
/// The input of one frame, in canvas coordinates. The mouse stands for touch: the primary button is the finger.
/// Key presses are a queue, so a press and release inside one frame is not lost. A game pad is read as the set of
/// its buttons held this frame and the position of its left stick.
/// </summary>
public sealed class InputState
{
    /// <summary>
    /// How far the left stick must lean (0 to 1 on each axis) before it counts as a direction: well past the drift
    /// of a worn stick, short of a deliberate push.
    /// </summary>
    public const float StickDeadZone = 0.5f;

    public Vector2 PointerPosition { get; set; }

    /// <summary>Whether the pointer is over the canvas at all (not in the letterbox or outside the window).</summary>
    public bool PointerInside { get; set; } = true;

    public bool PointerDown { get; set; }

    public bool PointerPressed { get; set; }

    public bool PointerReleased { get; set; }

    /// <summary>Wheel movement this frame; positive scrolls content up (towards its top).</summary>
    public float WheelDelta { get; set; }

    public List<Key> KeysPressed { get; } = [];

    /// <summary>Keys the system repeated this frame because they are held (not first presses).</summary>
    public List<Key> KeysRepeated { get; } = [];

    /// <summary>Whether a game pad is connected (the first one found).</summary>
    public bool PadConnected { get; set; }

    /// <summary>The pad's buttons held down this frame; the stick's directions are added from <see cref="PadStick"/>.</summary>
    public HashSet<PadButton> PadButtonsDown { get; } = [];

    /// <summary>The left stick, each axis -1 to 1, y down.</summary>
    public Vector2 PadStick { get; set; }

    public bool WasPressed(Key key) => KeysPressed.Contains(key);

    /// <summary>
    /// Adds the pad's held buttons to <paramref name="held"/>, with the stick's leaning directions (past the dead
    /// zone) as buttons. Fills the caller's set, read every frame, so that reading makes no garbage.
    /// </summary>
    public void AddPadButtonsHeld(HashSet<PadButton> held)
    {
        ArgumentNullException.ThrowIfNull(held);
        foreach (var button in PadButtonsDown)
        {
            held.Add(button);
        }

        var stick = PadStick;
        if (stick.X <= -StickDeadZone)
        {
            held.Add(PadButton.StickLeft);
        }
        else if (stick.X >= StickDeadZone)
        {
            held.Add(PadButton.StickRight);
        }

        if (stick.Y <= -StickDeadZone)
        {
            held.Add(PadButton.StickUp);
        }
        else if (stick.Y >= StickDeadZone)
        {
            held.Add(PadButton.StickDown);
        }
    }

    /// <summary>Forgets the one-frame parts; position, held buttons and the pad stay.</summary>
    public void BeginFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        WheelDelta = 0f;
        KeysPressed.Clear();
        KeysRepeated.Clear();
    }
}
