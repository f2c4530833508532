using Quillmarsh.Framework.Input;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Shell.Contracts;

namespace Quillmarsh.Ui;

/// <summary>
/// The building blocks the game's forms build themselves from, in the game's style. Each adds the new widget to
/// <c>parent</c> and returns it, to be placed with the layout extensions (At, Place, Stretch...).
/// </summary>
public static class UIBuilder
{
    /// <summary>A rounded card with a soft shadow.</summary>
    public static Image Card(Widget parent, string name, Color? color = null, float radius = UIStyle.CardRadius) =>
        parent.Add(new Image(name)
        {
            Color = color ?? UIStyle.Card,
            CornerRadius = radius,
            ShadowColor = UIStyle.Shadow,
        });

    /// <summary>A plain fill (a bar, a divider, a frame).</summary>
    public static Image Fill(Widget parent, string name, Color color, float radius = 0f) =>
        parent.Add(new Image(name) { Color = color, CornerRadius = radius });

    /// <summary>A named picture, tinted white by default.</summary>
    public static Image Picture(Widget parent, string name, string? imageName, Color? fallback = null) =>
        parent.Add(new Image(name) { ImageName = imageName, PreserveAspect = true, FallbackColor = fallback ?? UIStyle.Raised });

    /// <summary>A text. <paramref name="key"/>, when given, tags it so that the form sets its localized text at initialisation.</summary>
    public static Text Label(
        Widget parent,
        string name,
        string content = "",
        float size = UIStyle.BodySize,
        Color? color = null,
        TextAlignment alignment = TextAlignment.Left,
        string? key = null)
    {
        var text = parent.Add(new Text(name, content)
        {
            FontSize = size,
            Color = color ?? UIStyle.TextColor,
            Alignment = alignment,
        });
        if (key is not null)
        {
            text.AddBehaviour(new LocalizationTag(key));
        }

        return text;
    }

    /// <summary>A single-line text that shrinks rather than wraps (numbers, short labels).</summary>
    public static Text Value(
        Widget parent,
        string name,
        string content = "",
        float size = UIStyle.BodySize,
        Color? color = null,
        TextAlignment alignment = TextAlignment.Left,
        string? key = null)
    {
        var text = Label(parent, name, content, size, color, alignment, key);
        text.Wrap = false;
        text.ShrinkToFit = true;
        return text;
    }

    /// <summary>
    /// A rounded button with a centred caption (the child text "Label") and the pressed-alpha behaviour. Bright
    /// fills get dark captions.
    /// </summary>
    public static Button Button(
        Widget parent,
        string name,
        string caption = "",
        Color? fill = null,
        InputAction? shortcut = null,
        Action? onClick = null,
        string? key = null,
        float captionSize = UIStyle.BodySize)
    {
        var color = fill ?? UIStyle.Raised;
        var button = parent.Add(new Button(name)
        {
            Color = color,
            CornerRadius = UIStyle.ButtonRadius,
            ShadowColor = UIStyle.Shadow,
            ShadowOffset = 4f,
            ActionShortcut = shortcut,
        });
        button.AddBehaviour(new CommonButton());
        var label = Label(button, "Label", caption, captionSize, CaptionColorOn(color), TextAlignment.Center, key);
        label.Stretch(12f, 4f, 12f, 4f);
        label.Wrap = false;
        label.ShrinkToFit = true;
        if (onClick is not null)
        {
            button.OnClick.AddListener(onClick);
        }

        return button;
    }

    /// <summary>The caption text of a button made by <see cref="Button"/>.</summary>
    public static Text CaptionOf(Button button) =>
        button.Find<Text>("Label") ?? throw new InvalidOperationException($"{button} has no caption.");

    /// <summary>Dark text on bright fills, light text on dark ones.</summary>
    public static Color CaptionColorOn(Color fill)
    {
        var luminance = (0.2126f * fill.R) + (0.7152f * fill.G) + (0.0722f * fill.B);
        return luminance > 0.5f ? UIStyle.OnAccent : UIStyle.TextColor;
    }

    /// <summary>A marker: an empty point widget whose position other widgets are moved to.</summary>
    public static Widget Marker(Widget parent, string name, float x, float y) =>
        parent.Add(new Widget(name)).Place(Anchor.TopLeft, x, y, 0f, 0f);
}
