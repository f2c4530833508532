using Quillmarsh.Framework.Ui;

namespace Quillmarsh.Shell.Sound;

/// <summary>
/// The interface sounds no screen has to ask for: the click of every pressed button or toggle (a widget with
/// <see cref="Selectable.PlaysPressSound"/> off stays quiet), and the pop of a form opening in a popup or
/// dialog group. They play through <see cref="GameEntry.Sound"/>, so a game without an audio back-end hears
/// nothing and looks nothing up.
/// </summary>
public static class InterfaceSounds
{
    /// <summary>The UI groups whose forms pop when they open.</summary>
    public static readonly IReadOnlyList<string> PopupGroupNames = ["Popup", "Dialog"];

    /// <summary>Starts the sounds for the forms of <paramref name="ui"/>; attaching twice still plays each once.</summary>
    public static void Attach(UIComponent ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        Detach(ui);
        ui.SelectablePressed += OnPressed;
        ui.UIFormOpened += OnFormOpened;
    }

    public static void Detach(UIComponent ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ui.SelectablePressed -= OnPressed;
        ui.UIFormOpened -= OnFormOpened;
    }

    private static void OnPressed(Selectable selectable)
    {
        if (selectable.PlaysPressSound)
        {
            GameEntry.Sound?.PlayUISound(EUISound.Click);
        }
    }

    private static void OnFormOpened(object? sender, UIFormOpenedEventArgs e)
    {
        if (PopupGroupNames.Contains(e.UIGroupName))
        {
            GameEntry.Sound?.PlayUISound(EUISound.Popup);
        }
    }
}
