namespace Quillmarsh.Framework.Ui;

/// <summary>Makes toggles exclusive: switching one on switches the others of the group off.</summary>
public sealed class ToggleGroup
{
    private readonly List<Toggle> toggles = [];

    /// <summary>Whether the toggle that is on may be switched off by pressing it again.</summary>
    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;

    public IEnumerable<Toggle> ActiveToggles => toggles.Where(t => t.IsOn);

    internal void Register(Toggle toggle)
    {
        if (!toggles.Contains(toggle))
        {
            toggles.Add(toggle);
        }
    }

    internal void Unregister(Toggle toggle) => toggles.Remove(toggle);

    internal void NotifyToggleOn(Toggle toggle, bool notify)
    {
        foreach (var other in toggles.ToArray())
        {
            if (!ReferenceEquals(other, toggle) && other.IsOn)
            {
                other.SetIsOn(false, notify);
            }
        }
    }
}
