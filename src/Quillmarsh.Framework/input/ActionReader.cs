using Quillmarsh.Platform;

namespace Quillmarsh.Framework.Input;

/// <summary>
/// Turns a frame's raw input into presses of actions through a <see cref="BindingTable"/>: a key pressed, a pad
/// button (or a stick direction) that went down since the last frame, and repeats of held ones, only for actions
/// where holding means "again" (moving the focus, scrolling). Remembers which device was used last.
/// </summary>
public sealed class ActionReader
{
    /// <summary>Seconds a pad button is held before it starts repeating.</summary>
    public const float RepeatDelay = 0.4f;

    /// <summary>Seconds between repeats of a held pad button.</summary>
    public const float RepeatInterval = 0.1f;

    private readonly Dictionary<PadButton, float> held = [];
    private readonly HashSet<PadButton> waitForRelease = [];

    // Kept from frame to frame: reading a frame makes no garbage.
    private readonly List<InputPress> presses = [];
    private readonly HashSet<PadButton> now = [];
    private readonly List<PadButton> released = [];

    public ActionReader(BindingTable bindings)
    {
        Bindings = bindings;
    }

    public BindingTable Bindings { get; }

    /// <summary>The device of the last key or button press (the keyboard until a pad is used).</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Keyboard;

    /// <summary>Raised when <see cref="LastDevice"/> changes.</summary>
    public event Action? DeviceChanged;

    public static bool Repeats(InputAction action) => action is InputAction.Up or InputAction.Down or InputAction.Left
        or InputAction.Right or InputAction.Next or InputAction.Previous or InputAction.PageUp or InputAction.PageDown;

    /// <summary>
    /// The presses of this frame, keys first, in the order they came. The list is the reader's own, filled anew by
    /// the next read: use it before then.
    /// </summary>
    public IReadOnlyList<InputPress> Read(InputState input, float realDeltaSeconds)
    {
        presses.Clear();
        foreach (var key in input.KeysPressed)
        {
            Add(InputBinding.Of(key), repeat: false);
        }

        foreach (var key in input.KeysRepeated)
        {
            Add(InputBinding.Of(key), repeat: true);
        }

        ReadPad(input, realDeltaSeconds);
        return presses;
    }

    /// <summary>Held pad buttons stop repeating until they are let go (a new screen opened under them).</summary>
    public void HoldUntilReleased()
    {
        foreach (var button in held.Keys)
        {
            waitForRelease.Add(button);
        }
    }

    private void ReadPad(InputState input, float dt)
    {
        now.Clear();
        if (input.PadConnected)
        {
            input.AddPadButtonsHeld(now);
        }

        released.Clear();
        foreach (var button in held.Keys)
        {
            if (!now.Contains(button))
            {
                released.Add(button);
            }
        }

        foreach (var button in released)
        {
            held.Remove(button);
            waitForRelease.Remove(button);
        }

        foreach (var button in now)
        {
            if (!held.TryGetValue(button, out var time))
            {
                held[button] = 0f;
                Add(InputBinding.Of(button), repeat: false);
                continue;
            }

            var next = time + dt;
            held[button] = next;
            if (waitForRelease.Contains(button) || next < RepeatDelay)
            {
                continue;
            }

            // One repeat per interval crossed since the delay ran out, at most one a frame.
            var before = MathF.Floor((time - RepeatDelay) / RepeatInterval);
            var after = MathF.Floor((next - RepeatDelay) / RepeatInterval);
            if (time < RepeatDelay || after > before)
            {
                Add(InputBinding.Of(button), repeat: true);
            }
        }
    }

    private void Add(InputBinding binding, bool repeat)
    {
        var actions = Bindings.ActionsFor(binding);
        if (repeat)
        {
            actions = actions.Where(Repeats).ToArray();
            if (actions.Count == 0)
            {
                return;
            }
        }
        else if (LastDevice != binding.Device)
        {
            LastDevice = binding.Device;
            DeviceChanged?.Invoke();
        }

        presses.Add(new InputPress(binding, actions, repeat));
    }
}
