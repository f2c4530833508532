using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Rules;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Shell;

namespace Quillmarsh.Ui.Widgets;

/// <summary>
/// Pieces the popup screens (challenges, rewards, tips) build themselves from, on top of <see cref="UIBuilder"/>:
/// key hints, the popup card with its heading, choice cards with a key, an icon and two lines of text.
/// </summary>
public static class ScreenParts
{
    /// <summary>Height of a key hint badge.</summary>
    public const float KeyHintHeight = 34f;

    public const float KeyHintSize = 19f;

    /// <summary>Dark badge behind key hints and counts.</summary>
    public static readonly Color HintFill = new(0.05f, 0.06f, 0.09f, 0.45f);

    public static readonly Color HintOutline = UIStyle.Muted with { A = 0.45f };

    /// <summary>The localized name of a key for hints ("Space", "Enter", "Esc"); letters, digits and F-keys as they are.</summary>
    public static string KeyName(Key key) => key switch
    {
        Key.Space => GameEntry.Localization.GetString("UI.Key.Space"),
        Key.Enter => GameEntry.Localization.GetString("UI.Key.Enter"),
        Key.Escape => GameEntry.Localization.GetString("UI.Key.Esc"),
        Key.D0 or Key.D1 or Key.D2 or Key.D3 or Key.D4 or Key.D5 or Key.D6 or Key.D7 or Key.D8 or Key.D9 => KeyDigits.DigitOf(key)!.Value.ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };

    /// <summary>
    /// A small badge naming a key, anchored by <paramref name="anchor"/> at (<paramref name="dx"/>, <paramref name="dy"/>)
    /// of <paramref name="parent"/>; it sizes itself to the key's name, again when the language changes
    /// (<see cref="KeyHintBadge"/>). It takes no touches.
    /// </summary>
    public static Image KeyHint(Widget parent, string name, Key key, Anchor anchor, float dx, float dy, Color? textColor = null)
    {
        var badge = parent.Add(new Image(name)
        {
            Color = HintFill,
            CornerRadius = 8f,
            OutlineColor = HintOutline,
            OutlineThickness = 1.5f,
        });
        var text = UIBuilder.Value(badge, "Key", string.Empty, KeyHintSize, textColor ?? UIStyle.TextColor, TextAlignment.Center).Stretch(4f, 0f, 4f, 0f);
        text.SetContent(() => KeyName(key));
        text.VerticalAlignment = VerticalTextAlignment.Middle;
        badge.AddBehaviour(new KeyHintBadge(key, anchor, dx, dy)).Fit();
        return badge;
    }

    /// <summary>
    /// The card of a popup, with a picture and a heading at its top, and a thin accent line under them. Returns the
    /// card; the heading text is named "Title" and the picture "TitlePicture".
    /// </summary>
    public static Image PopupCard(Widget root, string name, string? picture, string titleKey, Color accent, float top = 64f, float bottom = 64f)
    {
        var card = UIBuilder.Card(root, name).Stretch(UIStyle.Margin, top, UIStyle.Margin, bottom);
        card.RaycastTarget = true; // taps on the card do not fall through to the backdrop
        UIBuilder.Fill(card, "Accent", accent, radius: 3f).Place(Anchor.Top, 0f, 0f, 72f, 6f);
        var x = 32f;
        if (picture is not null)
        {
            UIBuilder.Picture(card, "TitlePicture", picture).At(24f, 22f, 100f, 100f);
            x = 140f;
        }

        var title = UIBuilder.Value(card, "Title", string.Empty, UIStyle.HeadingSize + 4f);
        title.AddBehaviour(new LocalizationTag(titleKey));
        title.At(x, 30f, 440f, 48f);
        title.ShadowColor = UIStyle.TextShadow;
        UIBuilder.Fill(card, "Divider", UIStyle.Raised, radius: 1f).StretchTop(138f, 2f, 24f, 24f);
        return card;
    }

    /// <summary>
    /// A card-shaped button for one option: a key badge on the left, an icon ("Icon"), a main line (the button's
    /// "Label") and a muted second line ("Info"). Returns the button; the caller places it.
    /// </summary>
    public static Button ChoiceCard(Widget parent, string name, Key key, Action onClick, float height)
    {
        var button = UIBuilder.Button(parent, name, fill: UIStyle.Raised, shortcut: key, onClick: onClick);
        button.CornerRadius = UIStyle.CardRadius;
        button.OutlineColor = UIStyle.Muted with { A = 0.18f };
        KeyHint(button, "KeyHint", key, Anchor.TopLeft, 18f, 18f);
        var iconSize = MathF.Min(112f, height - 36f);
        UIBuilder.Picture(button, "Icon", GamePictures.Property(ERoleProperty.Atk)).Place(Anchor.Left, 66f, 0f, iconSize, iconSize);
        var label = UIBuilder.CaptionOf(button);
        label.Alignment = TextAlignment.Left;
        label.FontSize = UIStyle.HeadingSize;
        var textX = 66f + iconSize + 20f;
        label.AnchorMin = new System.Numerics.Vector2(0f, 0f);
        label.AnchorMax = new System.Numerics.Vector2(1f, 0f);
        label.OffsetMin = new System.Numerics.Vector2(textX, 22f);
        label.OffsetMax = new System.Numerics.Vector2(-20f, 66f);
        var info = UIBuilder.Label(button, "Info", size: UIStyle.CaptionSize, color: UIStyle.Muted);
        info.VerticalAlignment = VerticalTextAlignment.Top;
        info.ShrinkToFit = true;
        info.AnchorMin = new System.Numerics.Vector2(0f, 0f);
        info.AnchorMax = new System.Numerics.Vector2(1f, 1f);
        info.OffsetMin = new System.Numerics.Vector2(textX, 72f);
        info.OffsetMax = new System.Numerics.Vector2(-20f, -14f);
        return button;
    }

    /// <summary>A single-line text (shrinks rather than wraps) whose localized text the form sets at initialisation.</summary>
    public static Text TaggedValue(Widget parent, string name, string key, float size = UIStyle.BodySize, Color? color = null, TextAlignment alignment = TextAlignment.Left)
    {
        var text = UIBuilder.Value(parent, name, string.Empty, size, color, alignment);
        text.AddBehaviour(new LocalizationTag(key));
        return text;
    }

    /// <summary>Fades a popup in with its backdrop, on real time, as the dialogs do.</summary>
    public static void FadeIn(UGuiForm form)
    {
        ArgumentNullException.ThrowIfNull(form);
        form.CanvasGroup.Alpha = 0f;
        form.Root.StartCoroutine(form.CanvasGroup.FadeToAlpha(1f, FadeInSeconds));
    }

    public const float FadeInSeconds = 0.15f;

    /// <summary>The colour a grade is shown in: Perfect green, Good gold, Bad red.</summary>
    public static Color ResultColor(EChallengeResult result) => result switch
    {
        EChallengeResult.Perfect => UIStyle.Green,
        EChallengeResult.Good => UIStyle.Gold,
        EChallengeResult.Bad => UIStyle.Red,
        _ => throw new ArgumentOutOfRangeException(nameof(result), result, null),
    };

    /// <summary>The dictionary key of a grade's name.</summary>
    public static string ResultKey(EChallengeResult result) => result switch
    {
        EChallengeResult.Perfect => "UI.Result.Perfect",
        EChallengeResult.Good => "UI.Result.Good",
        EChallengeResult.Bad => "UI.Result.Bad",
        _ => throw new ArgumentOutOfRangeException(nameof(result), result, null),
    };
}
