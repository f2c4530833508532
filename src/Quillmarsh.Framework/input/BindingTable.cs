using System.Text;
using Quillmarsh.Framework.Core;

namespace Quillmarsh.Framework.Input;

/// <summary>
/// Which keys and pad buttons say which action: the defaults (<see cref="DefaultBindings"/>) with the player's
/// overrides on top. An override replaces all the defaults of one action on one device. Confirm and Back always
/// keep a binding on each device, so no change can leave a screen that cannot be left.
/// <para>
/// The overrides are written as one line, <c>Action.Device=Name[,Name...]</c> entries joined by <c>;</c>, with key
/// and button names as in <see cref="InputBinding.ToString"/> and <c>None</c> for an action left without one:
/// <c>Walk.Keyboard=W;Ticket.Pad=LeftShoulder</c>.
/// </para>
/// </summary>
public sealed class BindingTable
{
    private static readonly InputAction[] Essential = [InputAction.Confirm, InputAction.Back];
    private readonly Dictionary<(InputAction, InputDevice), InputBinding[]> overrides = [];
    private Dictionary<InputBinding, InputAction[]>? lookup;

    /// <summary>Raised after any change of the bindings.</summary>
    public event Action? Changed;

    public static IReadOnlyList<InputAction> Actions { get; } = Enum.GetValues<InputAction>();

    /// <summary>The bindings of an action on a device, the one shown in hints first.</summary>
    public IReadOnlyList<InputBinding> BindingsOf(InputAction action, InputDevice device) =>
        overrides.TryGetValue((action, device), out var own)
            ? own.Where(b => !b.IsNone).ToArray()
            : DefaultBindings.Of(action, device);

    /// <summary>The binding a hint shows for an action on a device, or none.</summary>
    public InputBinding Primary(InputAction action, InputDevice device) =>
        BindingsOf(action, device) is { Count: > 0 } list ? list[0] : InputBinding.None(device);

    public bool IsOverridden(InputAction action, InputDevice device) => overrides.ContainsKey((action, device));

    public bool HasOverrides => overrides.Count > 0;

    /// <summary>The actions a key or button says, in priority order; empty when it says none.</summary>
    public IReadOnlyList<InputAction> ActionsFor(InputBinding binding)
    {
        lookup ??= BuildLookup();
        return lookup.TryGetValue(binding, out var actions) ? actions : [];
    }

    private Dictionary<InputBinding, InputAction[]> BuildLookup()
    {
        // Priority: the order the defaults name a binding in, then overrides in the order of the actions.
        var order = new List<(InputBinding Binding, InputAction Action)>();
        foreach (var (action, binding) in DefaultBindings.All)
        {
            if (BindingsOf(action, binding.Device).Contains(binding))
            {
                order.Add((binding, action));
            }
        }

        foreach (var ((action, device), _) in overrides.OrderBy(o => o.Key.Item1))
        {
            foreach (var binding in BindingsOf(action, device))
            {
                order.Add((binding, action));
            }
        }

        return order.GroupBy(o => o.Binding).ToDictionary(g => g.Key, g => g.Select(o => o.Action).Distinct().ToArray());
    }

    /// <summary>
    /// Makes <paramref name="binding"/> the one binding of <paramref name="action"/> on its device. Another action
    /// holding it gives it up and takes this action's old binding, unless the defaults let both share it (Space
    /// walks and confirms); the change is refused when it would leave Confirm or Back without a binding.
    /// </summary>
    public BindingChange Rebind(InputAction action, InputBinding binding)
    {
        if (binding.IsNone)
        {
            throw new ArgumentException("A binding to set can not be none.", nameof(binding));
        }

        var device = binding.Device;
        var old = BindingsOf(action, device);
        if (old.Count == 1 && old[0] == binding)
        {
            return new BindingChange(BindingOutcome.Unchanged);
        }

        var given = old.FirstOrDefault(b => b != binding);
        var changes = new Dictionary<(InputAction, InputDevice), InputBinding[]> { [(action, device)] = [binding] };
        InputAction? other = null;
        // The old binding goes to one holder only (two holding it would clash when read back), an essential one first.
        foreach (var holder in Actions.OrderBy(a => Essential.Contains(a) ? 0 : 1))
        {
            if (holder == action || !BindingsOf(holder, device).Contains(binding) || SharedByDefault(holder, action, binding))
            {
                continue;
            }

            var rest = BindingsOf(holder, device).Where(b => b != binding).ToList();
            if (rest.Count == 0 && !given.IsNone)
            {
                rest.Add(given);
                given = InputBinding.None(device);
            }

            if (rest.Count == 0 && Essential.Contains(holder))
            {
                return new BindingChange(BindingOutcome.Refused, holder);
            }

            changes[(holder, device)] = rest.Count == 0 ? [InputBinding.None(device)] : [.. rest];
            other ??= holder;
        }

        foreach (var (key, value) in changes)
        {
            SetOverride(key.Item1, key.Item2, value);
        }

        lookup = null;
        Changed?.Invoke();
        return new BindingChange(other is null ? BindingOutcome.Bound : BindingOutcome.Swapped, other);
    }

    private static bool SharedByDefault(InputAction a, InputAction b, InputBinding binding) =>
        DefaultBindings.Of(a, binding.Device).Contains(binding) && DefaultBindings.Of(b, binding.Device).Contains(binding);

    // An override equal to the defaults is no override: the file keeps only what the player changed.
    private void SetOverride(InputAction action, InputDevice device, InputBinding[] bindings)
    {
        if (bindings.SequenceEqual(DefaultBindings.Of(action, device)))
        {
            overrides.Remove((action, device));
        }
        else
        {
            overrides[(action, device)] = bindings;
        }
    }

    /// <summary>
    /// Gives an action its default bindings on a device back. Another action that took one of them meanwhile keeps
    /// it only where the defaults share it; otherwise it goes back to its defaults too.
    /// </summary>
    public void Reset(InputAction action, InputDevice device)
    {
        if (!overrides.Remove((action, device)))
        {
            return;
        }

        foreach (var binding in DefaultBindings.Of(action, device))
        {
            foreach (var holder in Actions)
            {
                if (holder != action && overrides.ContainsKey((holder, device)) && BindingsOf(holder, device).Contains(binding)
                    && !SharedByDefault(holder, action, binding))
                {
                    overrides.Remove((holder, device));
                }
            }
        }

        lookup = null;
        Changed?.Invoke();
    }

    public void ResetAll()
    {
        overrides.Clear();
        lookup = null;
        Changed?.Invoke();
    }

    /// <summary>The overrides in the settings format; empty when there are none.</summary>
    public string Serialize()
    {
        var text = new StringBuilder();
        foreach (var ((action, device), bindings) in overrides.OrderBy(o => o.Key.Item1).ThenBy(o => o.Key.Item2))
        {
            if (text.Length > 0)
            {
                text.Append(';');
            }

            text.Append(action).Append('.').Append(device).Append('=').Append(string.Join(",", bindings));
        }

        return text.ToString();
    }

    /// <summary>
    /// Replaces the overrides with those written in <paramref name="text"/>. An entry that names no action or
    /// device, a key or button that does not exist, a binding taken by another action, or one that would leave
    /// Confirm or Back with nothing, is skipped with a warning, and that action keeps its defaults.
    /// </summary>
    public void Load(string? text)
    {
        overrides.Clear();
        lookup = null;
        foreach (var entry in (text ?? string.Empty).Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (ParseEntry(entry) is not { } parsed)
            {
                Log.Warning("Control binding '{0}' is not understood; the default is kept.", entry);
                continue;
            }

            var (action, device, bindings) = parsed;
            if (bindings.All(b => b.IsNone) && Essential.Contains(action))
            {
                Log.Warning("Control binding '{0}' would leave {1} without a binding; the default is kept.", entry, action);
                continue;
            }

            SetOverride(action, device, bindings);
        }

        // Entries are read as a whole (a swap writes two); then an override that clashes with another action is
        // dropped, again until nothing clashes, which the defaults never do.
        while (FindClash() is { } clash)
        {
            Log.Warning("Control binding '{0}.{1}': {2} is taken already; the default is kept.", clash.Action, clash.Device, clash.Binding);
            overrides.Remove((clash.Action, clash.Device));
        }

        lookup = null;
        Changed?.Invoke();
    }

    private (InputAction Action, InputDevice Device, InputBinding Binding)? FindClash()
    {
        foreach (var ((action, device), _) in overrides.OrderByDescending(o => o.Key.Item1))
        {
            foreach (var binding in BindingsOf(action, device))
            {
                if (Actions.Any(other => other != action && BindingsOf(other, device).Contains(binding) && !SharedByDefault(other, action, binding)))
                {
                    return (action, device, binding);
                }
            }
        }

        return null;
    }

    private static (InputAction, InputDevice, InputBinding[])? ParseEntry(string entry)
    {
        var eq = entry.IndexOf('=');
        var dot = entry.IndexOf('.');
        if (eq < 0 || dot < 0 || dot > eq)
        {
            return null;
        }

        var actionName = entry[..dot].Trim();
        var deviceName = entry[(dot + 1)..eq].Trim();
        if (!IsName(actionName) || !Enum.TryParse<InputAction>(actionName, out var action) || !Enum.IsDefined(action)
            || !IsName(deviceName) || !Enum.TryParse<InputDevice>(deviceName, out var device) || !Enum.IsDefined(device))
        {
            return null;
        }

        var bindings = new List<InputBinding>();
        foreach (var name in entry[(eq + 1)..].Split(',', StringSplitOptions.TrimEntries))
        {
            if (name == "None")
            {
                bindings.Add(InputBinding.None(device));
            }
            else if (InputBinding.TryParse(device, name, out var binding) && !binding.IsNone)
            {
                bindings.Add(binding);
            }
            else
            {
                return null;
            }
        }

        return bindings.Count == 0 ? null : (action, device, bindings.Distinct().ToArray());
    }

    private static bool IsName(string text) => text.Length > 0 && char.IsLetter(text[0]);
}
