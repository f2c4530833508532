using Quillmarsh.DataTables;
using Quillmarsh.Framework.Core;
using Quillmarsh.Rules;
using Quillmarsh.Shell.Contracts;

namespace Quillmarsh.Shell;

/// <summary>
/// Whether a form of the form table can really be shown: it has a row and a template. Screens still being made
/// have a row but no template; the buttons that lead to them tell the player instead of opening nothing.
/// </summary>
public static class ScreenAvailability
{
    public const string ComingSoonKey = "UI.Start.ComingSoon";

    public static bool IsAvailable(UIFormId uiFormId)
    {
        var row = GameEntry.DataTable?.GetDataTable<DRUIForm>()?.GetDataRow((int)uiFormId);
        return row is not null && GameEntry.UI.HasUIFormTemplate(AssetUtility.GetUIFormAsset(row.AssetName));
    }

    /// <summary>
    /// Opens the form when it can be shown. Otherwise logs which one is missing, says "coming soon" in a dialog and
    /// returns null.
    /// </summary>
    public static int? OpenOrExplain(UIFormId uiFormId, object? userData = null)
    {
        if (IsAvailable(uiFormId))
        {
            return GameEntry.UI.OpenUIForm(uiFormId, userData);
        }

        Log.Error("The form '{0}' ({1}) is not part of this build.", uiFormId.ToString(), (int)uiFormId);
        ShowComingSoon();
        return null;
    }

    /// <summary>A one-button dialog: the tips title and "coming soon".</summary>
    public static void ShowComingSoon()
    {
        var localization = GameEntry.Localization;
        GameEntry.UI.OpenDialog(new DialogParams
        {
            Mode = 1,
            Title = localization.GetString(Constant.Localization.Dialog_Title_Tips),
            Message = localization.GetString(ComingSoonKey),
        });
    }
}
