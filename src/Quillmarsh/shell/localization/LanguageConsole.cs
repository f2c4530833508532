using System.Collections.ObjectModel;
using Quillmarsh.Framework.Core;
using Quillmarsh.Rules;

namespace Quillmarsh.Shell.Localization;

/// <summary>
/// The logic of the developer console's "Change Language" section: three buttons that set the language and
/// store it. The stored language takes effect at the next launch (or at once through
/// <see cref="LocalizationExtension.ChangeLanguage"/>).
/// </summary>
public static class LanguageConsole
{
    public const string Title = "Change Language";

    /// <summary>The buttons in order: caption and the language it selects.</summary>
    public static readonly ReadOnlyCollection<(string Caption, Language Language)> Buttons = new List<(string, Language)>
    {
        ("Chinese Simplified", Language.ChineseSimplified),
        ("Chinese Traditional", Language.ChineseTraditional),
        ("English", Language.English),
    }.AsReadOnly();

    /// <summary>What a button does: set the language, then <see cref="SaveLanguage"/>.</summary>
    public static void Select(Language language)
    {
        GameEntry.Localization.Language = language;
        SaveLanguage();
    }

    /// <summary>Writes the current language's name under "Setting.Language" and saves the store.</summary>
    public static void SaveLanguage()
    {
        GameEntry.Setting.SetString(Constant.Setting.Language, GameEntry.Localization.Language.ToString());
        GameEntry.Setting.BeginSave();
    }
}
