namespace Quillmarsh.Platform;

/// <summary>
/// The buttons of a game pad, named by where they sit: the four face buttons are A (bottom), B (right), X (left)
/// and Y (top) whatever the pad prints on them. The left stick's four directions count as buttons too, once the
/// stick is pushed past the dead zone (<see cref="InputState.StickDeadZone"/>).
/// </summary>
public enum PadButton
{
    None = 0,
    A,
    B,
    X,
    Y,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    LeftShoulder,
    RightShoulder,
    LeftTrigger,
    RightTrigger,
    Start,
    Select,
    LeftStickPress,
    RightStickPress,
    StickUp,
    StickDown,
    StickLeft,
    StickRight,
}
