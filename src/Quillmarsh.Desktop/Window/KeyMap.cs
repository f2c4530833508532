using Raylib_cs;
using Quillmarsh.Platform;

namespace Quillmarsh.Desktop.Window;

/// <summary>raylib key codes to the keys the game knows; the keypad's Enter and digits count as the main ones.</summary>
public static class KeyMap
{
    public static Key FromRaylib(KeyboardKey key) => key switch
    {
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.Backspace => Key.Backspace,
        KeyboardKey.Tab => Key.Tab,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        KeyboardKey.One or KeyboardKey.Kp1 => Key.D1,
        KeyboardKey.Two or KeyboardKey.Kp2 => Key.D2,
        KeyboardKey.Three or KeyboardKey.Kp3 => Key.D3,
        KeyboardKey.Four or KeyboardKey.Kp4 => Key.D4,
        KeyboardKey.Zero or KeyboardKey.Kp0 => Key.D0,
        KeyboardKey.Five or KeyboardKey.Kp5 => Key.D5,
        KeyboardKey.Six or KeyboardKey.Kp6 => Key.D6,
        KeyboardKey.Seven or KeyboardKey.Kp7 => Key.D7,
        KeyboardKey.Eight or KeyboardKey.Kp8 => Key.D8,
        KeyboardKey.Nine or KeyboardKey.Kp9 => Key.D9,
        KeyboardKey.F1 => Key.F1,
        KeyboardKey.F2 => Key.F2,
        KeyboardKey.F11 => Key.F11,
        KeyboardKey.PageUp => Key.PageUp,
        KeyboardKey.PageDown => Key.PageDown,
        KeyboardKey.T => Key.T,
        KeyboardKey.V => Key.V,
        _ => Key.None,
    };
}
