using Quillmarsh.DataTables;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Localization;
using Quillmarsh.Rules;

namespace Quillmarsh.Shell.Localization;

/// <summary>The game's dictionaries: which one the preload reads, and switching the language while the game runs.</summary>
public static class LocalizationExtension
{
    /// <summary>The dictionary the preload procedure reads for the current language.</summary>
    public const string DefaultDictionaryName = "Default";

    /// <summary>Asset name of a language's "Default" dictionary (text form).</summary>
    public static string DefaultDictionaryAsset(Language language) =>
        AssetUtility.GetDictionaryAsset(language, DefaultDictionaryName, false);

    /// <summary>
    /// Switches to another supported language at once: the dictionary is emptied and refilled with that language's
    /// built-in and "Default" strings, and the choice is stored. When the new dictionary cannot be read, the old
    /// language and its strings come back and false is returned. The forms are not told: switch through
    /// <see cref="LanguageSwitch.Change"/>, which sets every form's texts again.
    /// </summary>
    public static bool ChangeLanguage(this LocalizationComponent localization, Language language)
    {
        ArgumentNullException.ThrowIfNull(localization);
        if (!LaunchSettings.IsSupported(language))
        {
            Log.Warning("Language '{0}' is not supported.", language.ToString());
            return false;
        }

        var previous = localization.Language;
        if (!Refill(localization, language))
        {
            Refill(localization, previous);
            return false;
        }

        if (!GameEntry.Base.EditorResourceMode)
        {
            GameEntry.Resource.SetCurrentVariant(LaunchSettings.VariantOf(language));
        }

        LanguageConsole.SaveLanguage();
        return true;
    }

    private static bool Refill(LocalizationComponent localization, Language language)
    {
        localization.Language = language;
        localization.RemoveAllRawStrings();
        GameEntry.BuiltinData.InitDefaultDictionary(localization);
        return localization.ReadData(DefaultDictionaryAsset(language), Constant.AssetPriority.DictionaryAsset, null);
    }
}
