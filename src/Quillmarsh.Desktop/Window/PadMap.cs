using Quillmarsh.Platform;
using Raylib_cs;

namespace Quillmarsh.Desktop.Window;

/// <summary>
/// raylib's game pad buttons to the game's: raylib names the face buttons by where they sit (right face down is
/// the bottom one), which is how the game names them too (A bottom, B right, X left, Y top).
/// </summary>
public static class PadMap
{
    public static IReadOnlyList<(GamepadButton Raylib, PadButton Button)> Buttons { get; } =
    [
        (GamepadButton.RightFaceDown, PadButton.A),
        (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X),
        (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.LeftFaceUp, PadButton.DPadUp),
        (GamepadButton.LeftFaceDown, PadButton.DPadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DPadLeft),
        (GamepadButton.LeftFaceRight, PadButton.DPadRight),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder),
        (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.LeftTrigger2, PadButton.LeftTrigger),
        (GamepadButton.RightTrigger2, PadButton.RightTrigger),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.MiddleLeft, PadButton.Select),
        (GamepadButton.LeftThumb, PadButton.LeftStickPress),
        (GamepadButton.RightThumb, PadButton.RightStickPress),
    ];

    public static PadButton FromRaylib(GamepadButton button)
    {
        foreach (var (raylib, ours) in Buttons)
        {
            if (raylib == button)
            {
                return ours;
            }
        }

        return PadButton.None;
    }

    /// <summary>How far a trigger axis (-1 released to 1 pulled) must go to count as pressed, for pads that report triggers only as axes.</summary>
    public const float TriggerThreshold = 0.5f;
}
