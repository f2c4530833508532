using Quillmarsh.Framework.Ui;
using Quillmarsh.Shell;

namespace Quillmarsh.Ui.Widgets;

/// <summary>
/// Tells a key hint when what it names may have changed: the bindings (<see cref="Framework.Input.BindingTable.Changed"/>)
/// or the device used last (<see cref="Framework.Input.ActionReader.DeviceChanged"/>), so that the hint looks its
/// name up then and not in every frame. Both are heard while input is routed, before the forms update, so the hint
/// changes the frame they do.
/// </summary>
public sealed class BindingWatch
{
    private UIComponent? heard;
    private bool changed = true;

    /// <summary>Listens to the game's bindings and device from now on; the first <see cref="TakeChange"/> says true.</summary>
    public void Start() => Listen(GameEntry.UI);

    /// <summary>Stops listening (a hidden hint); the next <see cref="Start"/> asks again.</summary>
    public void Stop() => Listen(null);

    /// <summary>True once after each change, and on the first ask after <see cref="Start"/> (or a new game's UI).</summary>
    public bool TakeChange()
    {
        if (!ReferenceEquals(heard, GameEntry.UI))
        {
            Listen(GameEntry.UI);
        }

        if (!changed)
        {
            return false;
        }

        changed = false;
        return true;
    }

    private void Listen(UIComponent? ui)
    {
        if (heard is { } old)
        {
            old.Bindings.Changed -= MarkChanged;
            old.Actions.DeviceChanged -= MarkChanged;
        }

        heard = ui;
        if (ui is not null)
        {
            ui.Bindings.Changed += MarkChanged;
            ui.Actions.DeviceChanged += MarkChanged;
        }

        changed = true;
    }

    private void MarkChanged() => changed = true;
}
