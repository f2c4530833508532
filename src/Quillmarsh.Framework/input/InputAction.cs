namespace Quillmarsh.Framework.Input;

/// <summary>
/// What the player asks for, whatever key or pad button said it. Forms bind these; the binding table turns raw
/// presses into them. The order is the order the controls screen lists them in.
/// </summary>
public enum InputAction
{
    Up,
    Down,
    Left,
    Right,
    Next,
    Previous,
    Confirm,
    Back,

    /// <summary>Walk on, or stop walking.</summary>
    Walk,

    /// <summary>The play screen's menu.</summary>
    Menu,
    Pick1,
    Pick2,
    Pick3,
    Pick4,

    /// <summary>Spend a ticket to skip a challenge.</summary>
    Ticket,

    /// <summary>Watch a video for tickets.</summary>
    Video,
    Help,
    PageUp,
    PageDown,

    /// <summary>Change how fast the role walks.</summary>
    Speed,
    Fullscreen,

    /// <summary>The language panel.</summary>
    Language,
}
