/*
 * Checks the settings applied at launch: language, resource variant and sound. Each test prepares
 * the stored settings and the current language on a LocalizationHost, calls one static
 * LaunchSettings method, which works on that host without being passed it, and reads back the
 * result. SaveCount matters as much as the values, since a launch that changes nothing should not
 * write the settings again. In editor resource mode the stored language and the variant are left
 * alone.
 */
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Framework.Core;
using Quillmarsh.Shell.Localization;

namespace Quillmarsh.Tests.Localization;

public class LaunchSettingsTests
{
    /// <summary>
    /// A stored name counts only when it matches a language name exactly: "korean" and "8" are
    /// ignored, and the current language is used with the stored text left as it is. If the
    /// language arrived at is not supported, as with a stored French or a current German, English
    /// takes its place and is saved. An unset language that needs no fallback is not stored either.
    /// </summary>
    [Theory]
    // stored text (null: no setting), current language, chosen language, text stored afterwards, saves
    [InlineData("French", Language.Korean, Language.English, "English", 1)]
    [InlineData("Korean", Language.English, Language.Korean, "Korean", 0)]
    [InlineData("ChineseTraditional", Language.French, Language.ChineseTraditional, "ChineseTraditional", 0)]
    [InlineData("Klingon", Language.ChineseTraditional, Language.ChineseTraditional, "Klingon", 0)]
    [InlineData("korean", Language.English, Language.English, "korean", 0)]
    [InlineData("8", Language.Korean, Language.Korean, "8", 0)]
    [InlineData("", Language.Korean, Language.Korean, "", 0)]
    [InlineData("Klingon", Language.German, Language.English, "English", 1)]
    [InlineData(null, Language.ChineseSimplified, Language.ChineseSimplified, null, 0)]
    [InlineData(null, Language.Unspecified, Language.English, "English", 1)]
    [InlineData(null, Language.Japanese, Language.English, "English", 1)]
    public void The_language_comes_from_the_store_or_the_current_one_and_falls_back_to_English(
        string? stored, Language current, Language expected, string? storedAfter, int saves)
    {
        using var host = new LocalizationHost(current);
        // Setting a value does not count as a save: the rows with a stored text and 0 saves rely
        // on that.
        if (stored != null)
        {
            host.Setting.SetString("Setting.Language", stored);
        }

        using var log = new LogCapture();
        LaunchSettings.InitLanguageSettings();

        Assert.Equal(expected, host.Localization.Language);
        Assert.Equal(storedAfter, host.Setting.GetString("Setting.Language"));
        Assert.Equal(saves, host.Setting.SaveCount);
        Assert.Equal([$"Init language settings complete, current language is '{expected}'."], log.At(LogLevel.Info));
    }

    [Fact]
    public void In_editor_resource_mode_the_editor_language_is_kept_without_storing_or_logging()
    {
        using var host = new LocalizationHost(Language.English);
        host.Base.EditorResourceMode = true;
        host.Base.EditorLanguage = Language.Japanese;
        // A stored language that differs from the editor's shows that the store is not consulted
        // in this mode.
        host.Setting.SetString("Setting.Language", "Korean");

        using var log = new LogCapture();
        LaunchSettings.InitLanguageSettings();

        Assert.Equal(Language.Japanese, host.Localization.Language);
        Assert.Equal("Korean", host.Setting.GetString("Setting.Language"));
        Assert.Equal(0, host.Setting.SaveCount);
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// French has no variant of its own and gets zh-cn, not the English one, although the language
    /// settings fall back to English.
    /// </summary>
    [Theory]
    [InlineData(Language.English, "en-us")]
    [InlineData(Language.ChineseSimplified, "zh-cn")]
    [InlineData(Language.ChineseTraditional, "zh-tw")]
    [InlineData(Language.Korean, "ko-kr")]
    [InlineData(Language.French, "zh-cn")]
    public void The_resource_variant_follows_the_language(Language language, string variant)
    {
        using var host = new LocalizationHost(language);
        using var log = new LogCapture();

        LaunchSettings.InitCurrentVariant();

        Assert.Equal(variant, host.Resource.CurrentVariant);
        Assert.Contains("Init current variant complete.", log.At(LogLevel.Info));
    }

    [Fact]
    public void The_resource_variant_is_left_alone_in_editor_resource_mode()
    {
        using var host = new LocalizationHost(Language.Korean);
        host.Base.EditorResourceMode = true;

        LaunchSettings.InitCurrentVariant();

        // Korean would otherwise give ko-kr, so null shows that the method set nothing.
        Assert.Null(host.Resource.CurrentVariant);
    }

    [Fact]
    public void Sound_settings_are_applied_with_their_defaults_and_written_back()
    {
        using var host = new LocalizationHost();
        // Only two of the six values are stored, so the other four must come from the defaults:
        // 0.3 for the music volume, 1 for the interface volume, and not muted for the two
        // remaining groups.
        host.Setting.SetBool("Setting.MusicMuted", true);
        host.Setting.SetFloat("Setting.SoundVolume", 0.25f);
        using var log = new LogCapture();

        LaunchSettings.InitSoundSettings();

        var music = host.Sound.GetSoundGroup("Music")!;
        var sound = host.Sound.GetSoundGroup("Sound")!;
        var ui = host.Sound.GetSoundGroup("UISound")!;
        Assert.Equal((true, 0.3f), (music.Mute, music.Volume));
        Assert.Equal((false, 0.25f), (sound.Mute, sound.Volume));
        Assert.Equal((false, 1f), (ui.Mute, ui.Volume));
        string[] muted = ["Setting.MusicMuted", "Setting.SoundMuted", "Setting.UISoundMuted"];
        string[] volumes = ["Setting.MusicVolume", "Setting.SoundVolume", "Setting.UISoundVolume"];
        // The defaults are written back as well, so all six keys exist afterwards.
        Assert.All(muted.Concat(volumes), k => Assert.True(host.Setting.HasSetting(k), k));
        Assert.Equal([true, false, false], muted.Select(k => host.Setting.GetBool(k)));
        Assert.Equal([0.3f, 0.25f, 1f], volumes.Select(k => host.Setting.GetFloat(k)));
        // Four values were missing, yet they are written with a single save at the end, not one
        // for each value or group.
        Assert.Equal(1, host.Setting.SaveCount);
        Assert.Contains("Init sound settings complete.", log.At(LogLevel.Info));
    }

    [Fact]
    public void A_missing_sound_group_is_reported_once_and_skipped()
    {
        // Adds two of the three groups by hand, so that only "Sound" is missing.
        using var host = new LocalizationHost(addSoundGroups: false);
        host.Sound.AddSoundGroup("Music");
        host.Sound.AddSoundGroup("UISound");
        using var log = new LogCapture();

        LaunchSettings.InitSoundSettings();

        // The group has a mute and a volume setting, but its absence gives one warning, not two.
        Assert.Equal(["Sound group 'Sound' is invalid."], log.At(LogLevel.Warning));
        // Nothing is stored for the missing group, while the groups that do exist are still
        // handled and saved.
        Assert.False(host.Setting.HasSetting("Setting.SoundMuted"));
        Assert.True(host.Setting.HasSetting("Setting.UISoundVolume"));
        Assert.Equal(1, host.Setting.SaveCount);
    }

    /// <summary>
    /// Every launch applies the sound settings: a file that already holds them as the groups have them is not
    /// written again, and one value that is not (a volume out of range) costs one save, which clamps it.
    /// </summary>
    [Theory]
    [InlineData("0.5", 0, 0.5f)]
    [InlineData("7", 1, 1f)]
    public void Sound_settings_stored_as_applied_are_not_saved_again(string soundVolume, int saves, float applied)
    {
        using var host = new LocalizationHost();
        foreach (var group in new[] { "Music", "Sound", "UISound" })
        {
            host.Setting.SetString($"Setting.{group}Muted", "false");
            // The volumes are stored as text and read back as numbers. 0.75 differs from the music
            // default of 0.3 and the interface default of 1, so a default used by mistake would
            // show up as a change and cost a save.
            host.Setting.SetString($"Setting.{group}Volume", group == "Sound" ? soundVolume : "0.75");
        }

        LaunchSettings.InitSoundSettings();

        // With "0.5" nothing differs and nothing is saved. With "7" the volume is clamped to 1,
        // which no longer matches the stored text, so the clamped value is written in one save.
        Assert.Equal(saves, host.Setting.SaveCount);
        Assert.Equal(applied, host.Sound.GetSoundGroup("Sound")!.Volume);
        Assert.Equal(applied, host.Setting.GetFloat("Setting.SoundVolume"));
        Assert.Equal(0.75f, host.Sound.GetSoundGroup("Music")!.Volume);
    }
}
