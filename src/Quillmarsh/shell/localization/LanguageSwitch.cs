using Quillmarsh.Framework.Core;
using Quillmarsh.Shell.Contracts;

namespace Quillmarsh.Shell.Localization;

/// <summary>
/// Switches the game to another language while it runs: the dictionary is refilled and the choice stored (see
/// <see cref="LocalizationExtension.ChangeLanguage"/>), then every form built so far, open or closed and kept,
/// sets its texts again at once (<see cref="UGuiForm.RefreshAllLocalizedTexts"/>).
/// </summary>
public static class LanguageSwitch
{
    /// <summary>The languages a player can choose, in the order the settings show them.</summary>
    public static readonly IReadOnlyList<Language> Languages =
        [Language.ChineseSimplified, Language.ChineseTraditional, Language.English, Language.Korean];

    /// <summary>The dictionary key of a language's own name ("UI.Language.English").</summary>
    public static string NameKey(Language language) => $"UI.Language.{language}";

    /// <summary>False (and nothing changed) when the language is not supported or its dictionary can not be read.</summary>
    public static bool Change(Language language)
    {
        if (GameEntry.Localization.Language == language)
        {
            return true;
        }

        if (!GameEntry.Localization.ChangeLanguage(language))
        {
            return false;
        }

        Log.Info("Language changed to '{0}'.", language.ToString());
        UGuiForm.RefreshAllLocalizedTexts(GameEntry.UI);
        return true;
    }
}
