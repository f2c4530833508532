using Quillmarsh.Platform;

namespace Quillmarsh.Framework.Input;

/// <summary>
/// The bindings every player starts with, in priority order: where one key stands for two actions (Esc is Back,
/// and Menu on the play screen), the first one a screen takes wins. Space walks and stops the timing bars but
/// confirms nothing: it is the key pressed over and over while walking, and a dialog that comes up under it must
/// not be answered by it.
/// </summary>
public static class DefaultBindings
{
    public static IReadOnlyList<(InputAction Action, InputBinding Binding)> All { get; } =
    [
        (InputAction.Up, InputBinding.Of(Key.Up)),
        (InputAction.Up, InputBinding.Of(PadButton.DPadUp)),
        (InputAction.Up, InputBinding.Of(PadButton.StickUp)),
        (InputAction.Down, InputBinding.Of(Key.Down)),
        (InputAction.Down, InputBinding.Of(PadButton.DPadDown)),
        (InputAction.Down, InputBinding.Of(PadButton.StickDown)),
        (InputAction.Left, InputBinding.Of(Key.Left)),
        (InputAction.Left, InputBinding.Of(PadButton.DPadLeft)),
        (InputAction.Left, InputBinding.Of(PadButton.StickLeft)),
        (InputAction.Right, InputBinding.Of(Key.Right)),
        (InputAction.Right, InputBinding.Of(PadButton.DPadRight)),
        (InputAction.Right, InputBinding.Of(PadButton.StickRight)),
        (InputAction.Next, InputBinding.Of(Key.Tab)),
        (InputAction.Next, InputBinding.Of(PadButton.RightShoulder)),
        (InputAction.Previous, InputBinding.Of(Key.ShiftTab)),
        (InputAction.Previous, InputBinding.Of(PadButton.LeftShoulder)),
        (InputAction.Walk, InputBinding.Of(Key.Space)),
        (InputAction.Walk, InputBinding.Of(PadButton.RightTrigger)),
        (InputAction.Confirm, InputBinding.Of(Key.Enter)),
        (InputAction.Confirm, InputBinding.Of(PadButton.A)),
        (InputAction.Back, InputBinding.Of(Key.Escape)),
        (InputAction.Back, InputBinding.Of(Key.Backspace)),
        (InputAction.Back, InputBinding.Of(PadButton.B)),
        (InputAction.Menu, InputBinding.Of(Key.Escape)),
        (InputAction.Menu, InputBinding.Of(PadButton.Start)),
        (InputAction.Pick1, InputBinding.Of(Key.D1)),
        (InputAction.Pick2, InputBinding.Of(Key.D2)),
        (InputAction.Pick3, InputBinding.Of(Key.D3)),
        (InputAction.Pick4, InputBinding.Of(Key.D4)),
        (InputAction.Ticket, InputBinding.Of(Key.T)),
        (InputAction.Ticket, InputBinding.Of(PadButton.X)),
        (InputAction.Video, InputBinding.Of(Key.V)),
        (InputAction.Video, InputBinding.Of(PadButton.Y)),
        (InputAction.Help, InputBinding.Of(Key.F1)),
        (InputAction.Help, InputBinding.Of(PadButton.Select)),
        (InputAction.PageUp, InputBinding.Of(Key.PageUp)),
        (InputAction.PageDown, InputBinding.Of(Key.PageDown)),
        (InputAction.Speed, InputBinding.Of(Key.S)),
        (InputAction.Speed, InputBinding.Of(PadButton.LeftTrigger)),
        (InputAction.Fullscreen, InputBinding.Of(Key.F11)),
        (InputAction.Language, InputBinding.Of(Key.F2)),
    ];

    /// <summary>The default bindings of an action on a device, in priority order.</summary>
    public static InputBinding[] Of(InputAction action, InputDevice device) =>
        All.Where(e => e.Action == action && e.Binding.Device == device).Select(e => e.Binding).ToArray();
}
