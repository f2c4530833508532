namespace Quillmarsh.Framework.Input;

/// <summary>Where a press came from; key hints show the caps of the one used last.</summary>
public enum InputDevice
{
    Keyboard,
    Pad,
}
