using Quillmarsh.Framework;

namespace Quillmarsh;

/// <summary>
/// The developer console's "Change Language" section, over everything else (F1 opens and closes it): three
/// buttons that set the language, show it at once and store it with <see cref="LanguageConsole.SaveLanguage"/>.
/// </summary>
public sealed class LanguageConsoleForm : UGuiForm
{
    public const string AssetName = "LanguageConsoleForm";

    /// <summary>Its own group, above every other (the sponsor screen's included).</summary>
    public const string UIGroupName = "Console";

    public const int UIGroupDepth = 20;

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

    private void Refresh() => currentText.Content = "Current: " + GameEntry.Localization.Language;
}
