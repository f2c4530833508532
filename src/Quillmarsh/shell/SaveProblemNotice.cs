using Quillmarsh.Framework;

namespace Quillmarsh;

/// <summary>
/// Tells the player when progress can not be saved (a full or read-only disk): a floating message when saves start
/// failing, again at most every <see cref="RemindEvery"/> while they keep failing, and one when a save works again.
/// The game goes on meanwhile: the settings store keeps everything in memory and its next good save writes it all.
/// The reason is in the log, where the store wrote it.
/// <code>
/// var notice = new SaveProblemNotice(GameEntry.Setting, GameEntry.UI, GameEntry.Localization);
/// </code>
/// </summary>
public sealed class SaveProblemNotice : IDisposable
{
    public const string FailedKey = "UI.Save.Failed";
    public const string WorkingKey = "UI.Save.Working";

    public static readonly TimeSpan RemindEvery = TimeSpan.FromSeconds(30);

    private readonly SettingComponent setting;
    private readonly UIComponent ui;
    private readonly LocalizationComponent localization;
    private readonly TimeProvider clock;
    private DateTimeOffset? failingShownAt;

    public SaveProblemNotice(SettingComponent setting, UIComponent ui, LocalizationComponent localization, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(setting);
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(localization);
        this.setting = setting;
        this.ui = ui;
        this.localization = localization;
        this.clock = clock ?? TimeProvider.System;
        setting.SaveFailed += OnSaveFailed;
        setting.Saved += OnSaved;
    }

    /// <summary>Whether the last save failed.</summary>
    public bool IsFailing => failingShownAt != null;

    public void Dispose()
    {
        setting.SaveFailed -= OnSaveFailed;
        setting.Saved -= OnSaved;
    }

    private void OnSaveFailed(object? sender, SettingSaveFailedEventArgs e)
    {
        var now = clock.GetUtcNow();
        if (failingShownAt is { } shown && now - shown < RemindEvery)
        {
            return;
        }

        failingShownAt = now;
        Show(FailedKey);
    }

    private void OnSaved(object? sender, EventArgs e)
    {
        if (failingShownAt == null)
        {
            return;
        }

        failingShownAt = null;
        Show(WorkingKey);
    }

    private void Show(string key) => ui.OpenUIForm(UIFormId.MessageForm, localization.GetString(key));
}
