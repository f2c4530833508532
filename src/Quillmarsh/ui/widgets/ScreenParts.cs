using System.Numerics;
using Quillmarsh.Framework.Input;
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
        >= Key.D0 and <= Key.D9 or >= Key.D1 and <= Key.D4 => key.ToString()[1..],
        Key.ShiftTab => "Shift+Tab",
        Key.Backspace => "Bksp",
        Key.PageUp => "PgUp",
        Key.PageDown => "PgDn",
        Key.Minus => "-",
        Key.Equal => "=",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.Grave => "`",
        _ => key.ToString(),
    };

    /// <summary>A pad button as the hints name it: the face buttons by position (A bottom, B right, X left, Y top).</summary>
    public static string PadName(PadButton button) => button switch
    {
        PadButton.DPadUp => "D-Up",
        PadButton.DPadDown => "D-Down",
        PadButton.DPadLeft => "D-Left",
        PadButton.DPadRight => "D-Right",
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.LeftTrigger => "LT",
        PadButton.RightTrigger => "RT",
        PadButton.LeftStickPress => "L3",
        PadButton.RightStickPress => "R3",
        PadButton.StickUp => "LS-Up",
        PadButton.StickDown => "LS-Down",
        PadButton.StickLeft => "LS-Left",
        PadButton.StickRight => "LS-Right",
        _ => button.ToString(),
    };

    /// <summary>The name of a binding; "-" for none.</summary>
    public static string BindingName(InputBinding binding) =>
        binding.IsNone ? "-" : binding.Device == InputDevice.Keyboard ? KeyName(binding.Key) : PadName(binding.Button);

    /// <summary>
    /// What a hint shows for an action: its binding on the device used last (the keyboard's key, or the pad's
    /// button once a pad was used), as the player has it now.
    /// </summary>
    public static string HintName(InputAction action)
    {
        var ui = GameEntry.UI;
        var device = ui?.Actions.LastDevice ?? InputDevice.Keyboard;
        var bindings = ui?.Bindings ?? new BindingTable();
        var binding = bindings.Primary(action, device);
        return BindingName(binding.IsNone ? bindings.Primary(action, InputDevice.Keyboard) : binding);
    }

    /// <summary>
    /// A small badge naming the key (or pad button) of an action, anchored by <paramref name="anchor"/> at (<paramref name="dx"/>, <paramref name="dy"/>)
    /// of <paramref name="parent"/>; it sizes itself to the key's name, again when the language changes
    /// (<see cref="KeyHintBadge"/>). It takes no touches.
    /// </summary>
    public static Image KeyHint(Widget parent, string name, InputAction key, Anchor anchor, float dx, float dy, Color? textColor = null)
    {
        var badge = parent.Add(new Image(name)
        {
            Color = HintFill,
            CornerRadius = 8f,
            OutlineColor = HintOutline,
            OutlineThickness = 1.5f,
        });
        var text = UIBuilder.Value(badge, "Key", string.Empty, KeyHintSize, textColor ?? UIStyle.TextColor, TextAlignment.Center).Stretch(4f, 0f, 4f, 0f);
        text.VerticalAlignment = VerticalTextAlignment.Middle;
        badge.AddBehaviour(new KeyHintBadge(key, anchor, dx, dy)).Fit();
        return badge;
    }

    /// <summary>
    /// Sizes a popup's card for the canvas: centred in the canvas less the margins (and <paramref name="top"/> and
    /// <paramref name="bottom"/>), as wide as that room between <paramref name="minWidth"/> and
    /// <paramref name="maxWidth"/>, and as tall as the room, or <paramref name="height"/> when its rows are fixed.
    /// Where the room is narrower or shorter than that the card is drawn scaled down to fit.
    /// </summary>
    public static void FitCard(Widget card, Vector2 canvasSize, float minWidth, float maxWidth, float top = UIStyle.Margin, float bottom = UIStyle.Margin, float? height = null)
    {
        var room = new RectF(UIStyle.Margin, top, canvasSize.X - (2f * UIStyle.Margin), canvasSize.Y - top - bottom);
        var width = Math.Clamp(room.Width, minWidth, maxWidth);
        var tall = height ?? (room.Height * width / MathF.Min(room.Width, width));
        card.ScaleToFit(room, width, tall);
    }

    /// <summary>
    /// Places <paramref name="w"/> as column <paramref name="index"/> of <paramref name="count"/> equal columns across
    /// its parent (inset by <paramref name="inset"/> at both ends, <paramref name="gap"/> between columns), at
    /// <paramref name="top"/>, <paramref name="height"/> tall: options standing side by side on a wide card.
    /// </summary>
    public static T Column<T>(T w, int index, int count, float inset, float gap, float top, float height) where T : Widget
    {
        var parentWidth = w.Parent?.Width ?? CanvasMetrics.Width;
        var width = (parentWidth - (2f * inset) - ((count - 1) * gap)) / count;
        return w.At(inset + (index * (width + gap)), top, width, height);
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
    public static Button ChoiceCard(Widget parent, string name, InputAction key, Action onClick, float height)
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
