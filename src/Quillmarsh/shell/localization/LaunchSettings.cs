using System.Globalization;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Settings;
using Quillmarsh.Rules;
using Quillmarsh.Shell.Sound;

namespace Quillmarsh.Shell.Localization;

/// <summary>
/// The settings the launch procedure applies before anything is shown, in this order: the language, the resource
/// variant that follows it, the sound groups' mute flags and volumes, and the walk speed.
/// </summary>
public static class LaunchSettings
{
    /// <summary>The languages the game has dictionaries for.</summary>
    public static bool IsSupported(Language language) =>
        language is Language.ChineseSimplified or Language.ChineseTraditional or Language.English or Language.Korean;

    /// <summary>
    /// Chooses the language: the editor language in editor resource mode, else the stored language name when it is
    /// one, else the localization service's current language; an unsupported choice becomes English, which is
    /// stored and saved.
    /// </summary>
    public static void InitLanguageSettings()
    {
        var localization = GameEntry.Localization;
        if (GameEntry.Base.EditorResourceMode && GameEntry.Base.EditorLanguage != Language.Unspecified)
        {
            localization.Language = GameEntry.Base.EditorLanguage;
            return;
        }

        var language = localization.Language;
        var setting = GameEntry.Setting;
        if (setting.HasSetting(Constant.Setting.Language) && TryParseLanguageName(setting.GetString(Constant.Setting.Language), out var stored))
        {
            language = stored;
        }

        if (!IsSupported(language))
        {
            language = Language.English;
            setting.SetString(Constant.Setting.Language, language.ToString());
            setting.BeginSave();
        }

        localization.Language = language;
        Log.Info("Init language settings complete, current language is '{0}'.", language.ToString());
    }

    /// <summary>Sets the resource variant from the language (not in editor resource mode).</summary>
    public static void InitCurrentVariant()
    {
        if (GameEntry.Base.EditorResourceMode)
        {
            return;
        }

        GameEntry.Resource.SetCurrentVariant(VariantOf(GameEntry.Localization.Language));
        Log.Info("Init current variant complete.");
    }

    /// <summary>The resource variant of a language; Chinese Simplified's for any language without its own.</summary>
    public static string VariantOf(Language language) => language switch
    {
        Language.English => "en-us",
        Language.ChineseSimplified => "zh-cn",
        Language.ChineseTraditional => "zh-tw",
        Language.Korean => "ko-kr",
        _ => "zh-cn",
    };

    /// <summary>Applies the stored mute flag and volume of each game sound group, writing each back.</summary>
    public static void InitSoundSettings()
    {
        var sound = GameEntry.Sound;
        var setting = GameEntry.Setting;
        var rewrite = false;
        foreach (var groupName in SoundExtension.SoundGroupNames)
        {
            if (sound.GetSoundGroup(groupName) is not { } group)
            {
                Log.Warning("Sound group '{0}' is invalid.", groupName);
                continue;
            }

            var defaultVolume = groupName == SoundExtension.MusicGroupName ? 0.3f : 1f;
            var mutedName = SoundExtension.SettingName(Constant.Setting.SoundGroupMuted, groupName);
            var volumeName = SoundExtension.SettingName(Constant.Setting.SoundGroupVolume, groupName);
            group.Mute = setting.GetBool(mutedName, false);
            group.Volume = setting.GetFloat(volumeName, defaultVolume);

            // Stored back is only what the file does not hold as the group now has it (a value missing or unreadable,
            // a volume out of range, clamped), all in one save: a save per value cost start-up six durable writes.
            rewrite |= Store(setting, mutedName, group.Mute ? "true" : "false");
            rewrite |= Store(setting, volumeName, group.Volume.ToString(CultureInfo.InvariantCulture));
        }

        if (rewrite)
        {
            setting.BeginSave();
        }

        Log.Info("Init sound settings complete.");
    }

    private static bool Store(SettingComponent setting, string name, string text)
    {
        if (setting.GetString(name) == text)
        {
            return false;
        }

        setting.SetString(name, text);
        return true;
    }
    /// <summary>Applies the stored walk speed to the game clock.</summary>
    public static void InitWalkSpeed() => WalkSpeed.Load(GameEntry.Setting, GameEntry.Base);

    /// <summary>Exactly a name of the language enumeration; numbers, other cases and blanks are not names.</summary>
    internal static bool TryParseLanguageName(string? text, out Language language)
    {
        language = Language.Unspecified;
        return !string.IsNullOrEmpty(text)
               && Enum.GetNames<Language>().Contains(text, StringComparer.Ordinal)
               && Enum.TryParse(text, ignoreCase: false, out language);
    }
}
