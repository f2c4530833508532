using Quillmarsh.Framework.Input;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Shell.Contracts;

namespace Quillmarsh.Ui.Widgets;

/// <summary>
/// Keeps a text showing the key (or pad button) of an action, as bound now and for the device used last, like
/// the hint badges do; for the small captions that are not badges ("F1" under a help button).
/// </summary>
public sealed class ActionHintText : WidgetBehaviour, IRelocalizable
{
    private readonly BindingWatch watch = new();

    public ActionHintText(InputAction action)
    {
        Action = action;
    }

    public InputAction Action { get; }

    protected override void OnEnable()
    {
        watch.Start();
        Show();
    }

    protected override void OnDisable() => watch.Stop();

    // Looked up again only when the bindings or the device changed, or the language (a key named by a word).
    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        if (watch.TakeChange())
        {
            Show();
        }
    }

    public void OnLanguageChanged() => Show();

    private void Show()
    {
        if (Widget is Text text && ScreenParts.HintName(Action) is var name && text.Content != name)
        {
            text.Content = name;
        }
    }
}
