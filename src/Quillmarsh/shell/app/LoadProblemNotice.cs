using Quillmarsh.Framework.Settings;
using Quillmarsh.Saves;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Shell.Procedures;
using Quillmarsh.Ui;

namespace Quillmarsh.Shell.App;

/// <summary>
/// Tells the player, once each, that the settings file or the player data in it could not be read at start, and
/// where the old one was kept. The dialogs wait for the start screen: before it there is no dialog to show them
/// in, and the player would not see them under the loading screen. (Saves that fail later are told by
/// <see cref="SaveProblemNotice"/>.)
/// </summary>
public sealed class LoadProblemNotice
{
    public const string RecoveredTitleKey = "Launch.SaveRecovered.Title";
    public const string RecoveredMessageKey = "Launch.SaveRecovered.Message";
    public const string ConfirmKey = "Launch.SaveRecovered.Confirm";

    private readonly SettingComponent setting;
    private bool storeProblemShown;
    private bool playerDataProblemShown;

    public LoadProblemNotice(SettingComponent setting)
    {
        ArgumentNullException.ThrowIfNull(setting);
        this.setting = setting;
    }

    /// <summary>How many notices have been shown.</summary>
    public int ShownCount { get; private set; }

    /// <summary>Shows what is due, from the main thread, once per frame.</summary>
    public void Update()
    {
        if (GameEntry.Procedure?.CurrentProcedure is not (ProcedureMenu or ProcedureGamePlay))
        {
            return;
        }

        if (!storeProblemShown && setting.LoadProblem is { } problem)
        {
            storeProblemShown = true;
            Show(RecoveredTitleKey, RecoveredMessageKey, problem.KeptPath);
        }

        if (!playerDataProblemShown && Singleton<PlayerDataManager>.IsCreated && PlayerDataManager.Instance.LoadProblem is { } lost)
        {
            playerDataProblemShown = true;
            Show(RecoveredTitleKey, RecoveredMessageKey, $"{setting.FilePath ?? SettingComponent.FileName} ({lost.BackupKey})");
        }
    }

    private void Show(string titleKey, string messageKey, string where)
    {
        var localization = GameEntry.Localization;
        GameEntry.UI.OpenDialog(new DialogParams
        {
            Mode = 1,
            Title = localization.GetString(titleKey),
            Message = localization.GetString(messageKey, where),
            ConfirmText = localization.GetString(ConfirmKey),
        });
        ShownCount++;
    }
}
