/*
 * Drives the running game by clicks, drags and keys, as a player would, and checks each change in
 * three places: the live service, the text or toggle on screen, and the settings read back from
 * the saved file. Most tests start a `GameHost`, run to the menu and open the form there. Tests of
 * broken saves instead plant a bad file before the start or block the file's path later.
 * `FullscreenSwitch.Current` is static and is therefore set back to null.
 */
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Settings;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Rules;
using Quillmarsh.Saves;
using Quillmarsh.Ui;
using Quillmarsh.Ui.DevConsole;
using Quillmarsh.Ui.Settings;

namespace Quillmarsh.Tests.Shell;

/// <summary>The player's settings, the developer's language console and the notices at the start screen, in the running game.</summary>
public sealed class SettingsFormTests
{
    [Theory]
    [InlineData("Music", "Setting.MusicMuted", "Setting.MusicVolume")]
    [InlineData("Sound", "Setting.SoundMuted", "Setting.SoundVolume")]
    [InlineData("UISound", "Setting.UISoundMuted", "Setting.UISoundVolume")]
    public void Sound_switches_and_sliders_apply_and_are_saved_at_once(string group, string mutedKey, string volumeKey)
    {
        using var game = new GameHost();
        game.RunToMenu();
        game.Driver.Click("SettingsButton");
        var sound = game.Services.Sound.GetSoundGroup(group)!;
        Assert.False(sound.Mute);
        Assert.Equal("On", SwitchCaption(game, $"{group}Switch"));

        game.Driver.Click($"{group}Switch");
        Assert.True(sound.Mute);
        Assert.True(game.SavedSettings().GetBool(mutedKey));
        Assert.Equal("Off", SwitchCaption(game, $"{group}Switch"));

        // A press in the middle of the slider sets half the volume.
        game.Driver.Click($"{group}Volume");
        Assert.Equal(0.5f, sound.Volume);
        Assert.Equal(0.5f, game.SavedSettings().GetFloat(volumeKey));

        game.Driver.Click($"{group}Switch");
        // The default is true, so a missing key would fail here; only a stored false passes.
        Assert.False(game.SavedSettings().GetBool(mutedKey, true));
    }

    /// <summary>
    /// Tile 1 is left out because 1x is already chosen at the start, and picking it would show no
    /// change.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f)]
    [InlineData(2, 2f)]
    [InlineData(3, 3f)]
    public void A_walk_speed_chosen_in_the_settings_applies_at_once_is_saved_and_is_the_only_one_marked(int tile, float speed)
    {
        using var game = new GameHost();
        game.RunToMenu();
        game.Driver.Click("SettingsButton");
        Assert.True(game.Driver.Get<Toggle>("WalkSpeed1Toggle").IsOn); // 1x until the player picks another

        game.Driver.Click($"WalkSpeed{tile}Toggle");

        Assert.Equal(speed, game.Services.Base.TimeScale);
        Assert.Equal(speed, game.SavedSettings().GetFloat("Setting.WalkSpeed"));
        // Collects the indexes of all marked tiles, so a former choice that stayed marked would
        // fail as well as a missing one.
        Assert.Equal([tile], Enumerable.Range(0, 4).Where(i => game.Driver.Get<Toggle>($"WalkSpeed{i}Toggle").IsOn));
    }

    [Fact]
    public void Dragging_a_slider_saves_only_when_the_volume_moves_a_step()
    {
        using var game = new GameHost();
        game.RunToMenu();
        game.Driver.Click("SettingsButton");
        var slider = game.Driver.Get<VolumeSlider>("MusicVolume");
        var saves = 0;
        // Counting starts after the form is open, so only saves made by the drag are counted.
        game.Services.Setting.Saved += (_, _) => saves++;

        // The drag covers a quarter of the width and starts from the middle, so the volume goes
        // from 0.5 to 0.75. It is split into 30 moves, and a save for each would break the limit
        // below.
        game.Driver.Drag(slider, new System.Numerics.Vector2(slider.Width / 4f, 0f), steps: 30);

        var volume = game.Services.Sound.GetSoundGroup("Music")!.Volume;
        Assert.Equal(0.75f, volume);
        // One save for each step crossed, and one to spare: a slider with 20 steps would allow
        // 0.25 × 20 + 1 = 6.
        Assert.InRange(saves, 1, (0.75f - 0.5f) * slider.Steps + 1);
        Assert.Equal(volume, game.SavedSettings().GetFloat("Setting.MusicVolume"));
    }

    [Fact]
    public void Choosing_a_language_switches_every_text_at_once_and_stores_it()
    {
        using var game = new GameHost();
        game.RunToMenu();
        game.Driver.Click("SettingsButton");

        game.Driver.Click("KoreanToggle");

        Assert.Equal(Language.Korean, game.Services.Localization.Language);
        Assert.Equal("Korean", game.SavedSettings().GetString(Constant.Setting.Language));
        Assert.Equal("설정", game.Driver.TextOf("Card/Title"));
        // The level button belongs to the menu behind the settings, so forms that are already open
        // must change their texts as well.
        Assert.Equal("갈대 여울", game.Driver.TextOf("Lv1Button/LevelName"));
        Assert.Equal("스테이지 1", game.Driver.TextOf("Lv1Button/LevelIndex"));
        Assert.True(game.Driver.Get<Toggle>("KoreanToggle").IsOn);
        Assert.False(game.Driver.Get<Toggle>("EnglishToggle").IsOn);

        // A form built earlier and closed meanwhile speaks the new language when it opens again.
        game.Driver.Click("CloseButton");
        game.Driver.Click("ClearButton");
        Assert.Equal("모든 데이터를 삭제할까요?", game.TopDialog().Title);
        Assert.Equal("취소", game.Driver.TextOf("Card/Buttons/Mode2/CancelButton/Label", game.OpenDialogs()[0].UIForm));
    }

    [Fact]
    public void The_fullscreen_switch_drives_the_window_and_is_hidden_without_one()
    {
        using var game = new GameHost();
        game.RunToMenu();
        // Set explicitly, since the switch is static and the case without a window depends on it
        // being null.
        FullscreenSwitch.Current = null;
        game.Driver.Click("SettingsButton");
        Assert.False(game.Driver.IsVisible("FullscreenRow"));
        game.Driver.Click("CloseButton");

        var window = new FakeWindow();
        FullscreenSwitch.Current = window;
        try
        {
            game.Driver.Click("SettingsButton");
            game.Driver.Click("FullscreenSwitch");
            Assert.True(window.IsFullscreen);

            // F11 changes the window behind the form's back; the switch follows.
            window.SetFullscreen(false);
            // The toggle catches up during a frame, so its state is read only after one has run.
            game.Driver.RunFrame();
            Assert.False(game.Driver.Get<Toggle>("FullscreenSwitch").IsOn);
        }
        finally
        {
            // Runs after a failure too, so no later test finds this test's window.
            FullscreenSwitch.Current = null;
        }
    }

    [Theory]
    [InlineData("ChineseSimplifiedButton", Language.ChineseSimplified, "芦苇浅滩")]
    [InlineData("ChineseTraditionalButton", Language.ChineseTraditional, null)]
    [InlineData("EnglishButton", Language.English, "Reed Shallows")]
    public void F2_opens_the_language_console_whose_buttons_set_and_store_the_language(string button, Language language, string? levelName)
    {
        // Korean is none of the languages offered by the console, so each row makes a real change.
        using var game = new GameHost(language: Language.Korean);
        game.RunToMenu();

        game.Driver.PressKey(Key.F2);
        var console = game.UI.GetUIForm(LanguageConsoleForm.AssetPath)!;
        Assert.Equal("Change Language", game.Driver.TextOf("ConsoleTitle", console));
        // The close button is left out, and the captions must come in this order.
        Assert.Equal(["Chinese Simplified", "Chinese Traditional", "English"], console.Root.FindAll<Button>().Where(b => b.Name != "CloseButton").Select(b => UIBuilder.CaptionOf(b).Content));

        game.Driver.Click(button, console);

        Assert.Equal(language, game.Services.Localization.Language);
        Assert.Equal(language.ToString(), game.SavedSettings().GetString(Constant.Setting.Language));
        Assert.Equal(game.Services.Localization.GetString("Menu.Lv1"), game.Driver.TextOf("Lv1Button/LevelName"));
        // The comparison above covers every row against the loaded texts. The literal name also
        // catches a wrong table, and is left out for the row that gives null.
        if (levelName is not null)
        {
            Assert.Equal(levelName, game.Driver.TextOf("Lv1Button/LevelName"));
        }

        // The same key closes the console, so F2 works as a toggle.
        game.Driver.PressKey(Key.F2);
        Assert.False(game.UI.HasUIForm(LanguageConsoleForm.AssetPath));
    }

    [Theory]
    [InlineData(Language.ChineseSimplified, "当前：简体中文", "关闭 (F2)")]
    [InlineData(Language.ChineseTraditional, "目前：繁體中文", "關閉 (F2)")]
    [InlineData(Language.English, "Current: English", "Close (F2)")]
    [InlineData(Language.Korean, "현재: 한국어", "닫기 (F2)")]
    public void The_language_console_names_the_language_in_its_own_words_and_the_key_that_closes_it(Language language, string current, string close)
    {
        using var game = new GameHost(language: language);
        game.RunToMenu();

        game.Driver.PressKey(Key.F2);
        var console = game.UI.GetUIForm(LanguageConsoleForm.AssetPath)!;
        Assert.Equal(current, game.Driver.TextOf("CurrentLanguage", console));
        var caption = game.Driver.TextOf("Panel/CloseButton/Label", console);
        Assert.Equal(close, caption);

        // The key the caption names is the one that closes it.
        var named = Enum.Parse<Key>(caption[(caption.LastIndexOf('(') + 1)..^1]);
        game.Driver.PressKey(named);
        Assert.False(game.UI.HasUIForm(LanguageConsoleForm.AssetPath));
    }

    [Theory]
    [InlineData("{ not json", false)] // the whole file: moved aside
    [InlineData("{\"AllPlayerData\": \"[1, 2\"}", true)] // only the player data: kept under another key
    public void A_save_that_could_not_be_read_is_told_once_at_the_start_screen_with_where_it_was_kept(string file, bool playerDataOnly)
    {
        // The file is written before the game starts, so its first load meets it. In the second
        // row the file itself is valid JSON, but the player data inside it is a cut-off array.
        using var game = new GameHost(prepareDataFolder: folder => File.WriteAllText(Path.Combine(folder, SettingComponent.FileName), file));
        game.RunToMenu();
        game.Driver.RunFrame();

        var (title, message) = game.TopDialog();
        Assert.Equal("Your save could not be read", title);
        // Where the old data went depends on which layer failed: a key within the settings for bad
        // player data, or a path for a bad file.
        var kept = playerDataOnly ? PlayerDataManager.Instance.LoadProblem!.BackupKey : game.Services.Setting.LoadProblem!.KeptPath;
        Assert.Contains(kept, message, StringComparison.Ordinal);

        game.Driver.Click("ConfirmButton");
        // A few more frames give the notice a chance to come back, which it must not do.
        game.Driver.RunFrames(5);
        Assert.Empty(game.OpenDialogs());
        Assert.Equal(1, game.App.Notices.ShownCount);
    }

    [Fact]
    public void A_sound_save_that_fails_is_told_on_screen()
    {
        using var game = new GameHost();
        game.RunToMenu();
        var file = Path.Combine(game.DataFolder, SettingComponent.FileName);
        File.Delete(file);
        // A folder that is not empty now has the save file's name, so a write cannot put a file
        // there.
        Directory.CreateDirectory(Path.Combine(file, "in the way"));

        game.Driver.Click("SettingsButton");
        // The switch saves at once, so this click alone brings up the failure and its notice.
        game.Driver.Click("MusicSwitch");

        Assert.NotNull(game.Services.Setting.LastSaveError);
        Assert.Equal(game.Services.Localization.GetString(SaveProblemNotice.FailedKey), game.Driver.TextOf("SaveNoticeText"));
    }

    private static string SwitchCaption(GameHost game, string name) => game.Driver.Get<Toggle>(name).Find<Text>("Label")!.Content;

    /// <summary>
    /// Only remembers the flag, so a test can read what the form asked for, or change it directly
    /// as F11 would.
    /// </summary>
    private sealed class FakeWindow : IFullscreenSwitch
    {
        public bool IsFullscreen { get; private set; }

        public void SetFullscreen(bool fullscreen) => IsFullscreen = fullscreen;
    }
}
