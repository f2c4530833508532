using Quillmarsh.Framework.Localization;
using Quillmarsh.Framework.Settings;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Rules;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Shell;

namespace Quillmarsh.Ui;

/// <summary>
/// Tells the player while progress can not be saved (a full or read-only disk, a data folder that can not be
/// locked): a lasting notice (<see cref="SaveNoticeForm"/>) that stays on screen for as long as saves fail, and a
/// floating message when a save works again. A failure that comes before the screens can show the notice (the
/// first saves of start-up, before the dictionary and the font are loaded) waits for them: the notice is there
/// from the first screen that can carry it. The game goes on meanwhile: the settings store keeps everything in
/// memory and its next good save writes it all; the reason is in the log, where the store wrote it. A data folder
/// held by another game is not told here: the loading screen says that.
/// <code>
/// var notice = new SaveProblemNotice(GameEntry.Setting, GameEntry.UI, GameEntry.Localization);
/// notice.Update(); // once per frame, on the main thread
/// </code>
/// </summary>
public sealed class SaveProblemNotice : IDisposable
{
    public const string FailedKey = "UI.Save.Failed";
    public const string WorkingKey = "UI.Save.Working";

    private readonly SettingComponent setting;
    private readonly UIComponent ui;
    private readonly LocalizationComponent localization;

    // Set by the store's events, delivered on the frame thread, and acted on by the next Update.
    private bool failing;
    private bool workingAgain;
    private int? shown;
    private bool failureWasShown;

    public SaveProblemNotice(SettingComponent setting, UIComponent ui, LocalizationComponent localization)
    {
        ArgumentNullException.ThrowIfNull(setting);
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(localization);
        this.setting = setting;
        this.ui = ui;
        this.localization = localization;
        setting.SaveFailed += OnSaveFailed;
        setting.Saved += OnSaved;
    }

    /// <summary>Whether the last save failed.</summary>
    public bool IsFailing => failing;

    /// <summary>Whether the lasting notice is on screen now.</summary>
    public bool IsShown => shown is { } id && ui.HasUIForm(id);

    public void Dispose()
    {
        setting.SaveFailed -= OnSaveFailed;
        setting.Saved -= OnSaved;
    }

    /// <summary>Opens the notice once it can be shown while saves fail, closes it when they work again; per frame.</summary>
    public void Update()
    {
        if (failing)
        {
            if (!IsShown && CanShowNotice())
            {
                shown = ui.OpenUIForm(SaveNoticeForm.AssetPath, SaveNoticeForm.UIGroupName, Constant.AssetPriority.UIFormAsset, userData: FailedKey);
                failureWasShown |= IsShown;
            }

            return;
        }

        if (shown is { } id)
        {
            shown = null;
            if (ui.HasUIForm(id))
            {
                ui.CloseUIForm(id);
            }
        }

        if (workingAgain && ScreenAvailability.IsAvailable(UIFormId.MessageForm))
        {
            workingAgain = false;

            // Only a player who saw the failure needs to hear that it is over.
            if (failureWasShown)
            {
                failureWasShown = false;
                ui.OpenUIForm(UIFormId.MessageForm, localization.GetString(WorkingKey));
            }
        }
    }

    // In the player's language and font, not the built-in stand-ins the loading screen starts with.
    private bool CanShowNotice() =>
        ui.HasUIGroup(SaveNoticeForm.UIGroupName)
        && ui.HasUIFormTemplate(SaveNoticeForm.AssetPath)
        && localization.HasRawString(FailedKey)
        && UGuiForm.MainFont is not null;

    private void OnSaveFailed(object? sender, SettingSaveFailedEventArgs e)
    {
        if (setting.FolderLock != DataFolderLockState.InUse)
        {
            workingAgain = false;
            failing = true;
        }
    }

    private void OnSaved(object? sender, EventArgs e)
    {
        if (failing)
        {
            failing = false;
            workingAgain = true;
        }
    }
}
