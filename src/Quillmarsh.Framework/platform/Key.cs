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

    // The other digits, for typing numbers (a seed); 1 to 4 above also choose levels.
    D0,
    D5,
    D6,
    D7,
    D8,
    D9,
}
