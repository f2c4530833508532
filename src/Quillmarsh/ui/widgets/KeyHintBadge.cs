using Quillmarsh.Framework.Input;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Shell.Contracts;

namespace Quillmarsh.Ui.Widgets;

/// <summary>
/// The behaviour of a key hint badge (<see cref="ScreenParts.KeyHint"/>): the badge is as wide as the key's name,
/// which is a word of the dictionary for some keys ("Space"), so it is sized again when the language changes; it
/// follows the bindings and the device used last (a key cap, or a pad button once the pad is used).
/// </summary>
public sealed class KeyHintBadge : WidgetBehaviour, IRelocalizable
{
    private readonly Anchor anchor;
    private readonly float dx;
    private readonly float dy;

    private string shown = string.Empty;

    private readonly BindingWatch watch = new();

    public KeyHintBadge(InputAction key, Anchor anchor, float dx, float dy)
    {
        Key = key;
        this.anchor = anchor;
        this.dx = dx;
        this.dy = dy;
    }

    public InputAction Key { get; }

    /// <summary>Raised after the badge took a new width (whatever is placed after it follows).</summary>
    public event Action<Widget>? Resized;

    /// <summary>The badge's width for a key name.</summary>
    public static float WidthFor(string keyName) =>
        MathF.Max(ScreenParts.KeyHintHeight, ApproximateTextMeasure.Measure(keyName, ScreenParts.KeyHintSize).X + 20f);

    /// <summary>Sizes the badge to the key's name in the current language.</summary>
    public void Fit()
    {
        shown = ScreenParts.HintName(Key);
        Widget.Place(anchor, dx, dy, WidthFor(shown), ScreenParts.KeyHintHeight);
        if (Widget.Find<Text>("Key") is { } text)
        {
            text.Content = shown;
        }

        Resized?.Invoke(Widget);
    }

    // A rebinding or the other device shows at once, wherever the badge is; the name is looked up only then.
    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        if (watch.TakeChange() && ScreenParts.HintName(Key) != shown)
        {
            Fit();
        }
    }

    protected override void OnEnable() => watch.Start();

    protected override void OnDisable() => watch.Stop();

    public void OnLanguageChanged() => Fit();
}
