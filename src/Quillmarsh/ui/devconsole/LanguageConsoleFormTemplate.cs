using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Shell;
using Quillmarsh.Shell.Localization;
using Quillmarsh.Ui.Widgets;

namespace Quillmarsh.Ui.DevConsole;

/// <summary>
/// The console's look: a plain dark panel at the top of the screen in the developer's words, the section title,
/// the current language and one button per language. Esc or F2 closes it, and its close button says so.
/// </summary>
public static class LanguageConsoleFormTemplate
{
    public static LanguageConsoleForm Build(Widget root)
    {
        var form = new LanguageConsoleForm();
        var panel = UIBuilder.Card(root, "Panel", UIStyle.Night with { A = 0.96f }, radius: 12f).StretchTop(24f, 400f, UIStyle.Margin, UIStyle.Margin);
        panel.RaycastTarget = true;
        panel.OutlineColor = UIStyle.Muted with { A = 0.4f };
        UIBuilder.Value(panel, "ConsoleTitle", LanguageConsole.Title, UIStyle.HeadingSize, UIStyle.Gold).StretchTop(20f, 44f, 28f, 28f);
        var current = UIBuilder.Value(panel, "CurrentLanguage", size: UIStyle.CaptionSize, color: UIStyle.Muted).StretchTop(70f, 30f, 28f, 28f);
        var buttons = panel.Add(new Widget("Buttons")).StretchTop(120f, 3 * 76f, 28f, 28f);
        buttons.Stack = new StackLayout { Spacing = 12f };
        foreach (var (caption, language) in LanguageConsole.Buttons)
        {
            UIBuilder.Button(buttons, $"{language}Button", caption, UIStyle.Raised, onClick: () => form.Select(language))
                .StretchTop(0f, 64f);
        }

        var close = UIBuilder.Button(panel, "CloseButton", string.Empty, UIStyle.Card, shortcut: Key.Escape, onClick: form.Close, captionSize: UIStyle.CaptionSize)
            .Place(Anchor.TopRight, -20f, 18f, 170f, 48f);
        UIBuilder.CaptionOf(close).SetContent(() =>
            GameEntry.Localization.GetString("UI.Common.Close") + " (" + ScreenParts.KeyName(LanguageConsoleForm.ToggleKey) + ")");
        form.Bind(current);
        return form;
    }
}
