using Quillmarsh.DataTables;
using Quillmarsh.Framework.Input;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Shell.Localization;
using Quillmarsh.Ui.Widgets;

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

    /// <summary>The default key of the Language action, which opens and closes the console (the application binds it).</summary>
    public const Key ToggleKey = Key.F2;

    public const string CurrentKey = "UI.Console.Current";

    private Text currentText = null!;

    /// <param name="services">What the form works with, from the form table's maker.</param>
    public LanguageConsoleForm(FormServices services)
        : base(services)
    {
    }

    public static string AssetPath => AssetUtility.GetUIFormAsset(AssetName);

    // A plain dark panel at the top of the screen in the developer's words: the section title, the current
    // language and one button per language. Esc or F2 closes it, and its close button says so.
    protected override void Build(Widget root)
    {
        var panel = UIBuilder.Card(root, "Panel", UIStyle.Night with { A = 0.96f }, radius: 12f).StretchTop(24f, 400f, UIStyle.Margin, UIStyle.Margin);
        panel.RaycastTarget = true;
        panel.OutlineColor = UIStyle.Muted with { A = 0.4f };
        UIBuilder.Value(panel, "ConsoleTitle", LanguageConsole.Title, UIStyle.HeadingSize, UIStyle.Gold).StretchTop(20f, 44f, 28f, 28f);
        currentText = UIBuilder.Value(panel, "CurrentLanguage", size: UIStyle.CaptionSize, color: UIStyle.Muted).StretchTop(70f, 30f, 28f, 28f);
        var buttons = panel.Add(new Widget("Buttons")).StretchTop(120f, 3 * 76f, 28f, 28f);
        buttons.Stack = new StackLayout { Spacing = 12f };
        foreach (var (caption, language) in LanguageConsole.Buttons)
        {
            UIBuilder.Button(buttons, $"{language}Button", caption, UIStyle.Raised, onClick: () => Select(language))
                .StretchTop(0f, 64f);
        }

        var close = UIBuilder.Button(panel, "CloseButton", string.Empty, UIStyle.Card, shortcut: InputAction.Back, onClick: Close, captionSize: UIStyle.CaptionSize)
            .Place(Anchor.TopRight, -20f, 18f, 170f, 48f);
        UIBuilder.CaptionOf(close).SetContent(() =>
            Services.Localization.GetString("UI.Common.Close") + " (" + ScreenParts.HintName(InputAction.Language) + ")");
    }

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

    // The language in use.
    protected override Selectable? DefaultFocus => Root.Find<Selectable>($"{Services.Localization.Language}Button");

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        Refresh();
    }

    // "Current: English", the language named in its own words, in the words of the language now shown.
    private void Refresh() => currentText.SetContent(() =>
        Services.Localization.GetString(CurrentKey, Services.Localization.GetString(LanguageSwitch.NameKey(Services.Localization.Language))));
}
