namespace Quillmarsh.Platform;

/// <summary>Keys the game reacts to.</summary>
public enum Key
{
    None = 0,
    Space,
    Enter,
    Escape,
    Backspace,
    Tab,
    Up,
    Down,
    Left,
    Right,
    D1,
    D2,
    D3,
    D4,
    F1,
    F2,
    F11,
    PageUp,
    PageDown,

    /// <summary>T: spend a ticket on a challenge.</summary>
    T,

    /// <summary>V: watch a video for tickets.</summary>
    V,

    /// <summary>Tab with Shift held: the window reports the pair as one key, so it can be bound like any other.</summary>
    ShiftTab,

    // The rest of a keyboard, so that any action can be put on any ordinary key.
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, U, W, X, Y, Z,
    D0, D5, D6, D7, D8, D9,
    F3, F4, F5, F6, F7, F8, F9, F10, F12,
    Home, End, Insert, Delete,
    Minus, Equal, Comma, Period, Slash, Semicolon, Apostrophe, LeftBracket, RightBracket, Backslash, Grave,
}
