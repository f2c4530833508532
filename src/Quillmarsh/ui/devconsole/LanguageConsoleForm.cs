using Quillmarsh.DataTables;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Shell;
using Quillmarsh.Shell.Localization;

namespace Quillmarsh.Ui.DevConsole;

/// <summary>
/// The developer console's "Change Language" section, over everything else (F2 opens and closes it, Esc closes
/// it): three buttons that set the language, show it at once and store it with
/// <see cref="LanguageConsole.SaveLanguage"/>, and the current language in its own name.
/// </summary>
public sealed class LanguageConsoleForm : UGuiForm
{
    public const string AssetName = "LanguageConsoleForm";

    /// <summary>Its own group, above every other (the sponsor screen's included).</summary>
    public const string UIGroupName = "Console";

    public const int UIGroupDepth = 20;

    /// <summary>The key that opens and closes the console (the window's shell listens for it).</summary>
    public const Key ToggleKey = Key.F2;

    public const string CurrentKey = "UI.Console.Current";

    private Text currentText = null!;

    public static string AssetPath => AssetUtility.GetUIFormAsset(AssetName);

    internal void Bind(Text currentText) => this.currentText = currentText;

    /// <summary>What a button does: the language now, then stored.</summary>
    public void Select(Language language)
    {
        // Switching stores the choice too. When the new texts can not be read, the choice is still stored, for the
        // next start, as the console always did.
        if (!LanguageSwitch.Change(language))
        {
            LanguageConsole.Select(language);
        }

        Refresh();
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        Refresh();
    }

    // "Current: English", the language named in its own words, in the words of the language now shown.
    private void Refresh() => currentText.SetContent(() =>
        GameEntry.Localization.GetString(CurrentKey, GameEntry.Localization.GetString(LanguageSwitch.NameKey(GameEntry.Localization.Language))));
}
