/*
 * The tables here fix how raylib's pad buttons and keys become the game's own, and which action a
 * pad button triggers under the default bindings. Rows are typed theory data, so each mapping is
 * one case. A separate test compares the whole of PadMap.Buttons with the PadButton enum, which
 * catches a button added to the enum but never mapped.
 */
using Quillmarsh.Desktop.Window;
using Quillmarsh.Framework.Input;
using Quillmarsh.Platform;
using Raylib_cs;

namespace Quillmarsh.Tests.Desktop;

[Collection(nameof(PadMapTests))]
public class PadMapTests
{
    // raylib's button, the game's, and what it does by default: the face buttons by where they sit.
    public static TheoryData<GamepadButton, PadButton, InputAction?> Buttons => new()
    {
        { GamepadButton.RightFaceDown, PadButton.A, InputAction.Confirm },
        { GamepadButton.RightFaceRight, PadButton.B, InputAction.Back },
        { GamepadButton.RightFaceLeft, PadButton.X, InputAction.Ticket },
        { GamepadButton.RightFaceUp, PadButton.Y, InputAction.Video },
        { GamepadButton.LeftFaceUp, PadButton.DPadUp, InputAction.Up },
        { GamepadButton.LeftFaceDown, PadButton.DPadDown, InputAction.Down },
        { GamepadButton.LeftFaceLeft, PadButton.DPadLeft, InputAction.Left },
        { GamepadButton.LeftFaceRight, PadButton.DPadRight, InputAction.Right },
        { GamepadButton.LeftTrigger1, PadButton.LeftShoulder, InputAction.Previous },
        { GamepadButton.RightTrigger1, PadButton.RightShoulder, InputAction.Next },
        { GamepadButton.LeftTrigger2, PadButton.LeftTrigger, InputAction.Speed },
        { GamepadButton.RightTrigger2, PadButton.RightTrigger, InputAction.Walk },
        { GamepadButton.MiddleRight, PadButton.Start, InputAction.Menu },
        { GamepadButton.MiddleLeft, PadButton.Select, InputAction.Help },
        { GamepadButton.LeftThumb, PadButton.LeftStickPress, null },
        { GamepadButton.RightThumb, PadButton.RightStickPress, null },
        { GamepadButton.Middle, PadButton.None, null },
        { GamepadButton.Unknown, PadButton.None, null },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void A_raylib_pad_button_becomes_the_games_button_and_its_default_action(GamepadButton raylib, PadButton button, InputAction? action)
    {
        Assert.Equal(button, PadMap.FromRaylib(raylib));
        // The cast to a nullable type comes before FirstOrDefault so that a button without a
        // binding gives null. Without it the result would be the enum's zero value, which could
        // pass for a real action.
        Assert.Equal(action, new BindingTable().ActionsFor(InputBinding.Of(button)).Cast<InputAction?>().FirstOrDefault());
    }

    [Fact]
    public void Every_button_of_the_game_but_the_stick_directions_is_read_from_exactly_one_raylib_button()
    {
        var mapped = PadMap.Buttons.Select(b => b.Button).ToList();
        // None and the four stick directions have no entry in PadMap.Buttons, so they are taken
        // out of the expected set.
        var expected = Enum.GetValues<PadButton>().Where(b => b is not (PadButton.None or PadButton.StickUp or PadButton.StickDown or PadButton.StickLeft or PadButton.StickRight));
        // Sorted lists are compared, not sets, so a game button mapped twice fails just as a
        // missing one does.
        Assert.Equal(expected.Order(), mapped.Order());
        // Equal counts mean that no raylib button appears in two entries.
        Assert.Equal(PadMap.Buttons.Count, PadMap.Buttons.Select(b => b.Raylib).Distinct().Count());
    }

    /// <summary>
    /// Keypad keys share the value of their main counterparts, and a Shift key pressed alone gives
    /// None.
    /// </summary>
    public static TheoryData<KeyboardKey, bool, Key> Keys => new()
    {
        { KeyboardKey.Tab, false, Key.Tab },
        { KeyboardKey.Tab, true, Key.ShiftTab },
        { KeyboardKey.Enter, true, Key.Enter },
        { KeyboardKey.KpEnter, false, Key.Enter },
        { KeyboardKey.W, false, Key.W },
        { KeyboardKey.T, false, Key.T },
        { KeyboardKey.Kp7, false, Key.D7 },
        { KeyboardKey.F11, false, Key.F11 },
        { KeyboardKey.LeftShift, false, Key.None },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void A_raylib_key_becomes_the_games_and_Tab_with_Shift_goes_back(KeyboardKey raylib, bool shift, Key key)
    {
        // Shift is applied after the mapping and changes Tab to ShiftTab, while Enter stays Enter
        // with Shift held.
        Assert.Equal(key, KeyMap.WithShift(KeyMap.FromRaylib(raylib), shift));
    }
}
