using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Shell;
using Quillmarsh.Shell.Localization;
using Quillmarsh.Shell.Sound;

namespace Quillmarsh.Ui.Settings;

/// <summary>
/// The player's settings: the language (applied at once), music, sound effects and interface sounds (on or off,
/// and their volume; each change is stored at once), and full screen where the window can do it.
/// </summary>
public sealed class SettingsForm : UGuiForm
{
    private readonly Dictionary<Language, Toggle> languageToggles = [];
    private readonly Dictionary<string, (Toggle Switch, VolumeSlider Slider)> soundRows = new(StringComparer.Ordinal);
    private Toggle fullscreenToggle = null!;
    private Widget fullscreenRow = null!;
    private bool refreshing;

    internal void BindLanguage(Language language, Toggle toggle)
    {
        languageToggles[language] = toggle;
        toggle.OnValueChanged.AddListener(on =>
        {
            if (on && !refreshing)
            {
                SelectLanguage(language);
            }
        });
    }

    internal void BindSound(string soundGroupName, Toggle onSwitch, VolumeSlider slider)
    {
        soundRows[soundGroupName] = (onSwitch, slider);
        onSwitch.OnValueChanged.AddListener(on =>
        {
            if (!refreshing)
            {
                SetSoundOn(soundGroupName, on);
            }
        });
        slider.OnValueChanged.AddListener(volume => SetVolume(soundGroupName, volume));
    }

    internal void BindFullscreen(Widget row, Toggle toggle)
    {
        fullscreenRow = row;
        fullscreenToggle = toggle;
        toggle.OnValueChanged.AddListener(on =>
        {
            if (!refreshing)
            {
                SetFullscreen(on);
            }
        });
    }

    /// <summary>Switches the game to <paramref name="language"/> now and stores it; false when its texts can not be read.</summary>
    public bool SelectLanguage(Language language)
    {
        var changed = LanguageSwitch.Change(language);
        Refresh();
        return changed;
    }

    /// <summary>Turns a sound group on or off (stored at once).</summary>
    public void SetSoundOn(string soundGroupName, bool on)
    {
        GameEntry.Sound.Mute(soundGroupName, !on);
        Refresh();
    }

    /// <summary>Sets a sound group's volume (stored at once).</summary>
    public void SetVolume(string soundGroupName, float volume)
    {
        GameEntry.Sound.SetVolume(soundGroupName, volume);
        Refresh();
    }

    public void SetFullscreen(bool fullscreen)
    {
        FullscreenSwitch.Current?.SetFullscreen(fullscreen);
        Refresh();
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        Refresh();
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);

        // F11 switches the window too; keep the switch in step.
        if (FullscreenSwitch.Current is { } window && window.IsFullscreen != fullscreenToggle.IsOn)
        {
            Refresh();
        }
    }

    protected override void OnTextsRefreshed()
    {
        base.OnTextsRefreshed();
        if (Available)
        {
            Refresh();
        }
    }

    private void Refresh()
    {
        refreshing = true;
        try
        {
            var current = GameEntry.Localization.Language;
            foreach (var (language, toggle) in languageToggles)
            {
                toggle.SetIsOnWithoutNotify(language == current);
            }

            foreach (var (name, row) in soundRows)
            {
                var group = GameEntry.Sound.GetSoundGroup(name);
                var on = group is { Mute: false };
                row.Switch.SetIsOnWithoutNotify(on);
                ShowSwitch(row.Switch);
                row.Slider.SetValueWithoutNotify(group?.Volume ?? 0f);
                row.Slider.Dimmed = !on;
            }

            var window = FullscreenSwitch.Current;
            fullscreenRow.SetActive(window is not null);
            fullscreenToggle.SetIsOnWithoutNotify(window?.IsFullscreen ?? false);
            ShowSwitch(fullscreenToggle);
        }
        finally
        {
            refreshing = false;
        }
    }

    private static void ShowSwitch(Toggle toggle)
    {
        var caption = toggle.Find<Text>("Label") ?? throw new InvalidOperationException($"{toggle} has no caption.");
        caption.Content = GameEntry.Localization.GetString(toggle.IsOn ? "UI.Common.On" : "UI.Common.Off");
        caption.Color = UIBuilder.CaptionColorOn(toggle.IsOn ? UIStyle.Teal : UIStyle.Raised);
    }
}
