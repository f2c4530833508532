using Quillmarsh.Framework.Input;
using Quillmarsh.Framework.Settings;
using Quillmarsh.Rules;

namespace Quillmarsh.Shell.App;

/// <summary>
/// Keeps the player's control bindings in the settings: read once at start, written and saved at every change,
/// under their own key so no other setting changes. A file edited by hand loses only the entries it got wrong.
/// </summary>
public static class ControlBindingStore
{
    public static void Attach(SettingComponent settings, BindingTable bindings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(bindings);
        bindings.Load(settings.GetString(Constant.Setting.Controls));
        bindings.Changed += () =>
        {
            var text = bindings.Serialize();
            if (text.Length == 0)
            {
                settings.RemoveSetting(Constant.Setting.Controls);
            }
            else
            {
                settings.SetString(Constant.Setting.Controls, text);
            }

            settings.BeginSave();
        };
    }
}
