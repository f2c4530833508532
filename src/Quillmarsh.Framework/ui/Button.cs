namespace Quillmarsh.Framework.Ui;

/// <summary>A push button: a click (or its shortcut) invokes <see cref="OnClick"/>.</summary>
public class Button : Selectable
{
    public Button(string? name = null)
        : base(name)
    {
    }

    public UIEvent OnClick { get; } = new();

    protected override void Press() => OnClick.Invoke();
}
