using Quillmarsh.Rules;
using Quillmarsh.Ui.Launch;

namespace Quillmarsh.Shell.Procedures;

/// <summary>Opens and closes the start-up loading screen. It is opened by asset, before the form table exists.</summary>
public static class LoadingScreen
{
    /// <summary>Shows <paramref name="status"/>; returns the serial id of the screen, or null when it could not be opened.</summary>
    public static int? Open(LoadingStatus status)
    {
        var ui = GameEntry.UI;
        if (ui is null || !ui.HasUIGroup(LoadingForm.UIGroupName))
        {
            return null;
        }

        var serialId = ui.OpenUIForm(LoadingForm.AssetPath, LoadingForm.UIGroupName, Constant.AssetPriority.UIFormAsset, userData: status);
        return ui.HasUIForm(serialId) ? serialId : null;
    }

    public static void Close(int? serialId)
    {
        if (serialId is { } id && GameEntry.UI is { } ui && ui.HasUIForm(id))
        {
            ui.CloseUIForm(id);
        }
    }
}
