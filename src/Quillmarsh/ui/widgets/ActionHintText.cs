using Quillmarsh.Framework.Input;
using Quillmarsh.Framework.Ui;

namespace Quillmarsh.Ui.Widgets;

/// <summary>
/// Keeps a text showing the key (or pad button) of an action, as bound now and for the device used last, like
/// the hint badges do; for the small captions that are not badges ("F1" under a help button).
/// </summary>
public sealed class ActionHintText : WidgetBehaviour
{
    public ActionHintText(InputAction action)
    {
        Action = action;
    }

    public InputAction Action { get; }

    protected override void OnEnable() => Show();

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds) => Show();

    private void Show()
    {
        if (Widget is Text text && ScreenParts.HintName(Action) is var name && text.Content != name)
        {
            text.Content = name;
        }
    }
}
