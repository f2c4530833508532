using Quillmarsh.Platform;

namespace Quillmarsh.Framework.Input;

/// <summary>One key or one pad button (or nothing, on either device).</summary>
public readonly record struct InputBinding
{
    private InputBinding(InputDevice device, Key key, PadButton button)
    {
        Device = device;
        Key = key;
        Button = button;
    }

    public InputDevice Device { get; }

    public Key Key { get; }

    public PadButton Button { get; }

    public bool IsNone => Key == Key.None && Button == PadButton.None;

    public static InputBinding Of(Key key) => new(InputDevice.Keyboard, key, PadButton.None);

    public static InputBinding Of(PadButton button) => new(InputDevice.Pad, Key.None, button);

    public static InputBinding None(InputDevice device) => new(device, Key.None, PadButton.None);

    /// <summary>The name as the settings file writes it: the key's or the button's name, or "None".</summary>
    public override string ToString() => Device == InputDevice.Keyboard ? Key.ToString() : Button.ToString();

    /// <summary>Reads a name written by <see cref="ToString"/> for <paramref name="device"/>; false for anything else.</summary>
    public static bool TryParse(InputDevice device, string text, out InputBinding binding)
    {
        binding = None(device);
        text = text.Trim();
        if (text.Length == 0 || char.IsDigit(text[0]) || text[0] == '-')
        {
            return false; // Enum.TryParse takes numbers too; a hand-written file means names
        }

        if (device == InputDevice.Keyboard && Enum.TryParse<Key>(text, ignoreCase: false, out var key) && Enum.IsDefined(key))
        {
            binding = Of(key);
            return true;
        }

        if (device == InputDevice.Pad && Enum.TryParse<PadButton>(text, ignoreCase: false, out var button) && Enum.IsDefined(button))
        {
            binding = Of(button);
            return true;
        }

        return false;
    }
}
