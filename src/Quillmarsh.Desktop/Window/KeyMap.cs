/*
 * Turns a raylib key code into the game's Key in two steps that RaylibPlatform.ReadKeys chains for
 * both pressed and repeating keys. FromRaylib picks the Key from the code alone, passing letters
 * without an arm of their own to Letter, and WithShift then adjusts the result for the Shift state
 * read once per frame. Nothing is stored between calls, so the same key and Shift state give the
 * same answer.
 */
using Raylib_cs;
using Quillmarsh.Platform;

namespace Quillmarsh.Desktop.Window;

/// <summary>raylib key codes to the keys the game knows; the keypad's Enter, digits and signs count as the main ones.</summary>
public static class KeyMap
{
    /// <summary>
    /// The first matching arm wins, so T and V must stand before the A to Z range, which already
    /// covers them: placed after it they would be unreachable and not compile. Other letters are
    /// worked out from their distance to A: D is 3 past A, giving "D" and so Key.D. Codes with no
    /// arm, such as the keypad's multiply, become Key.None, which ReadKeys drops for presses. Its
    /// repeat loop has no such check, so a key added to RepeatingKeys needs a mapping here.
    /// </summary>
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
        >= KeyboardKey.A and <= KeyboardKey.Z => Letter(key),
        KeyboardKey.F3 => Key.F3,
        KeyboardKey.F4 => Key.F4,
        KeyboardKey.F5 => Key.F5,
        KeyboardKey.F6 => Key.F6,
        KeyboardKey.F7 => Key.F7,
        KeyboardKey.F8 => Key.F8,
        KeyboardKey.F9 => Key.F9,
        KeyboardKey.F10 => Key.F10,
        KeyboardKey.F12 => Key.F12,
        KeyboardKey.Home => Key.Home,
        KeyboardKey.End => Key.End,
        KeyboardKey.Insert => Key.Insert,
        KeyboardKey.Delete => Key.Delete,
        KeyboardKey.Minus or KeyboardKey.KpSubtract => Key.Minus,
        KeyboardKey.Equal or KeyboardKey.KpAdd => Key.Equal,
        KeyboardKey.Comma => Key.Comma,
        KeyboardKey.Period or KeyboardKey.KpDecimal => Key.Period,
        KeyboardKey.Slash or KeyboardKey.KpDivide => Key.Slash,
        KeyboardKey.Semicolon => Key.Semicolon,
        KeyboardKey.Apostrophe => Key.Apostrophe,
        KeyboardKey.LeftBracket => Key.LeftBracket,
        KeyboardKey.RightBracket => Key.RightBracket,
        KeyboardKey.Backslash => Key.Backslash,
        KeyboardKey.Grave => Key.Grave,
        _ => Key.None,
    };

    /// <summary>A letter key by its name (the game's Key has every letter under the same name).</summary>
    private static Key Letter(KeyboardKey key) =>
        Enum.TryParse<Key>(((char)('A' + (key - KeyboardKey.A))).ToString(), out var letter) ? letter : Key.None;

    /// <summary>Tab with a Shift key held is the game's Shift+Tab (going back through the controls).</summary>
    public static Key WithShift(Key key, bool shiftHeld) => key == Key.Tab && shiftHeld ? Key.ShiftTab : key;
}
