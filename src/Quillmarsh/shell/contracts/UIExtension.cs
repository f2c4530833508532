using System.Collections;
using Quillmarsh.DataTables;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Rules;

namespace Quillmarsh.Shell.Contracts;

/// <summary>Opening and closing the game's forms by id, through the UIForm table.</summary>
public static class UIExtension
{
    public static int? OpenUIForm(this UIComponent uiComponent, UIFormId uiFormId, object? userData = null) =>
        uiComponent.OpenUIForm((int)uiFormId, userData);

    /// <summary>
    /// Opens the form of that table row and returns the serial id of the opening, or null when the table has no
    /// such row or a single-instance form of it is already open or loading.
    /// </summary>
    public static int? OpenUIForm(this UIComponent uiComponent, int uiFormId, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(uiComponent);
        var row = GetRow(uiFormId);
        if (row is null)
        {
            Log.Warning("Can not load UI form '{0}' from data table.", uiFormId);
            return null;
        }

        var assetName = AssetUtility.GetUIFormAsset(row.AssetName);
        if (!row.AllowMultiInstance && (uiComponent.IsLoadingUIForm(assetName) || uiComponent.HasUIForm(assetName)))
        {
            return null;
        }

        return uiComponent.OpenUIForm(assetName, row.UIGroupName, Constant.AssetPriority.UIFormAsset, row.PauseCoveredUIForm, userData);
    }

    /// <summary>
    /// Shows a dialog: as the dialog form, or, while the current procedure asks for native dialogs, as a native
    /// dialog. Returns the serial id of the dialog form, or null when none was opened.
    /// </summary>
    public static int? OpenDialog(this UIComponent uiComponent, DialogParams dialogParams)
    {
        ArgumentNullException.ThrowIfNull(dialogParams);
        if (GameEntry.Procedure?.CurrentProcedure is INativeDialogProcedure { UseNativeDialog: true })
        {
            OpenNativeDialog(dialogParams);
            return null;
        }

        return uiComponent.OpenUIForm(UIFormId.DialogForm, dialogParams);
    }

    /// <summary>
    /// What a native dialog amounts to on this platform: the confirm action runs at once with the dialog's user data,
    /// and nothing is shown. The only dialogs of the native-dialog procedures are the resource updater's, which
    /// this game does not run.
    /// </summary>
    public static void OpenNativeDialog(DialogParams dialogParams)
    {
        ArgumentNullException.ThrowIfNull(dialogParams);
        dialogParams.OnClickConfirm?.Invoke(dialogParams.UserData);
    }

    public static void CloseUIForm(this UIComponent uiComponent, UGuiForm uiForm)
    {
        ArgumentNullException.ThrowIfNull(uiForm);
        uiComponent.CloseUIForm(uiForm.UIForm);
    }

    /// <summary>
    /// Whether a form of that id is open: in any group when <paramref name="uiGroupName"/> is empty, else in that
    /// group (false when the group does not exist).
    /// </summary>
    public static bool HasUIForm(this UIComponent uiComponent, UIFormId uiFormId, string? uiGroupName = null) =>
        uiComponent.HasUIForm((int)uiFormId, uiGroupName);

    public static bool HasUIForm(this UIComponent uiComponent, int uiFormId, string? uiGroupName = null) =>
        FindForm(uiComponent, uiFormId, uiGroupName) is not null;

    /// <summary>The open form of that id, found as <see cref="HasUIForm(UIComponent, UIFormId, string?)"/> does, or null.</summary>
    public static UGuiForm? GetUIForm(this UIComponent uiComponent, UIFormId uiFormId, string? uiGroupName = null) =>
        uiComponent.GetUIForm((int)uiFormId, uiGroupName);

    public static UGuiForm? GetUIForm(this UIComponent uiComponent, int uiFormId, string? uiGroupName = null) =>
        FindForm(uiComponent, uiFormId, uiGroupName)?.Logic as UGuiForm;

    private static UIForm? FindForm(UIComponent uiComponent, int uiFormId, string? uiGroupName)
    {
        ArgumentNullException.ThrowIfNull(uiComponent);
        var row = GetRow(uiFormId);
        if (row is null)
        {
            return null;
        }

        var assetName = AssetUtility.GetUIFormAsset(row.AssetName);
        if (string.IsNullOrEmpty(uiGroupName))
        {
            return uiComponent.GetUIForm(assetName);
        }

        return uiComponent.GetUIGroup(uiGroupName)?.GetUIForm(assetName);
    }

    private static DRUIForm? GetRow(int uiFormId) => GameEntry.DataTable?.GetDataTable<DRUIForm>()?.GetDataRow(uiFormId);

    /// <summary>
    /// Fades the group's alpha to <paramref name="alpha"/> over <paramref name="duration"/> seconds, one step per
    /// frame; run it with the widget's StartCoroutine. It runs on real time, so it also finishes while the game
    /// is paused (a paused game's dialogs still fade their buttons).
    /// </summary>
    public static IEnumerator FadeToAlpha(this CanvasGroup canvasGroup, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(canvasGroup);
        var from = canvasGroup.Alpha;
        var t = 0f;
        while (t < duration)
        {
            t += canvasGroup.Widget.Host?.RealDeltaTime ?? 0f;
            canvasGroup.Alpha = from + ((alpha - from) * Math.Min(t, duration) / duration);
            yield return null;
        }

        canvasGroup.Alpha = alpha;
    }
}
