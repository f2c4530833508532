/*
 * Builds the settings card's widgets under a given root and returns the SettingsForm that drives
 * them. Build makes the form first, then works down the card with a running y, so each section
 * starts where the one above it ended. Each language tile, sound row and the full-screen switch is
 * handed to the form through its Bind methods as soon as it exists. Choice and Switch only make
 * and style toggles; they attach no value handler, which leaves the reaction to a change to the
 * form.
 */
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Shell.Localization;
using Quillmarsh.Shell.Sound;

namespace Quillmarsh.Ui.Settings;

/// <summary>
/// The settings card over the dimmed screen: the four languages as a two-by-two choice (each in its own script),
/// a row per sound group with an on/off switch and a volume slider, the full-screen switch, and close (Esc).
/// </summary>
public static class SettingsFormTemplate
{
    public const float CardWidth = 648f;
    private const float Inner = 36f;
    private const float SwitchWidth = 128f;
    private const float SwitchHeight = 56f;

    /// <summary>
    /// Rows appear in this order. The group name identifies the sound group to BindSound and also
    /// prefixes the widget names of its row. Another entry moves the full-screen row down by 156,
    /// while the card's height stays fixed at 1040.
    /// </summary>
    private static readonly (string Group, string Key)[] SoundRows =
    [
        (SoundExtension.MusicGroupName, "UI.Settings.Music"),
        (SoundExtension.SoundGroupName, "UI.Settings.Sound"),
        (SoundExtension.UISoundGroupName, "UI.Settings.UISound"),
    ];

    public static SettingsForm Build(Widget root)
    {
        var form = new SettingsForm();
        var card = UIBuilder.Card(root, "Card").Place(Anchor.Center, 0f, 0f, CardWidth, 1040f);
        // Makes the card itself take touches, so one that lands between the controls does not
        // reach what lies behind.
        card.RaycastTarget = true;
        UIBuilder.Fill(card, "Accent", UIStyle.Teal, radius: 3f).Place(Anchor.Top, 0f, 0f, 56f, 6f);
        UIBuilder.Label(card, "Title", size: UIStyle.HeadingSize, alignment: TextAlignment.Center, key: "UI.Settings.Title")
            .StretchTop(28f, 48f, 100f, 100f).ShadowColor = UIStyle.TextShadow;

        var y = 104f;
        SectionLabel(card, "LanguageLabel", "UI.Settings.Language", y);
        y += 44f;
        var languages = new ToggleGroup();
        // Holds two rows of 72 with one gap between them. The step added to y after the loop
        // repeats this height, so change both together.
        var languageBox = card.Add(new Widget("Languages")).StretchTop(y, (2f * 72f) + UIStyle.Gap, Inner, Inner);
        for (var i = 0; i < LanguageSwitch.Languages.Count; i++)
        {
            var language = LanguageSwitch.Languages[i];
            var toggle = Choice(languageBox, $"{language}Toggle", LanguageSwitch.NameKey(language), languages);
            // Integer division gives the row and the remainder gives the column: i = 3 is row 1,
            // column 1, with a top inset of 72 + Gap and a bottom inset of 0. The bottom inset
            // counts on two rows; a fifth language would land below the box.
            var top = i / 2 * (72f + UIStyle.Gap);
            toggle.InColumn(i % 2, 2, UIStyle.Gap, top, (1 - (i / 2)) * (72f + UIStyle.Gap));
            form.BindLanguage(language, toggle);
        }

        y += (2f * 72f) + UIStyle.Gap + 36f;
        foreach (var (group, key) in SoundRows)
        {
            var row = card.Add(new Widget($"{group}Row")).StretchTop(y, 140f, Inner, Inner);
            // The right inset keeps a long caption clear of the switch in the same row's corner.
            UIBuilder.Value(row, "Label", size: UIStyle.BodySize, key: key).StretchTop(0f, SwitchHeight, 0f, SwitchWidth + UIStyle.Gap);
            var onSwitch = Switch(row, $"{group}Switch").Place(Anchor.TopRight, 0f, 0f, SwitchWidth, SwitchHeight);
            UIBuilder.Value(row, "VolumeLabel", size: UIStyle.CaptionSize, color: UIStyle.Muted, key: "UI.Settings.Volume").StretchTop(74f, 44f, 0f, 420f);
            // The slider ends at 122 of the row's 140, and rows are 156 apart, so 16 stays free
            // between one row and the next.
            var slider = row.Add(new VolumeSlider($"{group}Volume")).StretchTop(70f, 52f, 150f, 12f);
            form.BindSound(group, onSwitch, slider);
            y += 156f;
        }

        var fullscreen = card.Add(new Widget("FullscreenRow")).StretchTop(y, SwitchHeight, Inner, Inner);
        UIBuilder.Value(fullscreen, "Label", size: UIStyle.BodySize, key: "UI.Settings.Fullscreen").Stretch(0f, 0f, SwitchWidth + UIStyle.Gap, 0f);
        form.BindFullscreen(fullscreen, Switch(fullscreen, "FullscreenSwitch").Place(Anchor.Right, 0f, 0f, SwitchWidth, SwitchHeight));

        UIBuilder.Button(card, "CloseButton", fill: UIStyle.Teal, shortcut: Key.Escape, onClick: form.Close, key: "UI.Common.Close")
            .StretchBottom(32f, UIStyle.ButtonHeight, 120f, 120f);
        return form;
    }

    private static void SectionLabel(Widget parent, string name, string key, float y) =>
        UIBuilder.Value(parent, name, size: UIStyle.CaptionSize, color: UIStyle.Muted, key: key).StretchTop(y, 32f, Inner, Inner);

    /// <summary>One of an exclusive set: a raised tile whose teal frame shows that it is chosen.</summary>
    private static Toggle Choice(Widget parent, string name, string key, ToggleGroup group)
    {
        var toggle = parent.Add(new Toggle(name) { Color = UIStyle.Raised, CornerRadius = UIStyle.ButtonRadius });
        toggle.AddBehaviour(new CommonButton());
        var frame = toggle.Add(new Image("Chosen") { Color = UIStyle.Teal with { A = 0.14f }, CornerRadius = UIStyle.ButtonRadius, OutlineColor = UIStyle.Teal, OutlineThickness = 3f }).Stretch();
        // As the toggle's graphic, the frame follows its on state; the tile's own raised fill
        // stays in both states.
        toggle.Graphic = frame;
        var label = UIBuilder.Label(toggle, "Label", size: UIStyle.BodySize, alignment: TextAlignment.Center, key: key).Stretch(12f, 4f, 12f, 4f);
        label.Wrap = false;
        label.ShrinkToFit = true;
        toggle.Group = group;
        return toggle;
    }

    /// <summary>An on/off pill: teal with "On" while on, raised with "Off" while off.</summary>
    private static Toggle Switch(Widget parent, string name)
    {
        // A radius of half the height rounds the ends fully. The radius comes from SwitchHeight,
        // so callers have to place the switch at that height to keep the pill shape.
        var toggle = parent.Add(new Toggle(name) { Color = UIStyle.Raised, OnColor = UIStyle.Teal, CornerRadius = SwitchHeight / 2f });
        toggle.AddBehaviour(new CommonButton());
        // No key is given, because the caption depends on the switch's state and not on one fixed
        // text.
        var label = UIBuilder.Label(toggle, "Label", size: UIStyle.CaptionSize, alignment: TextAlignment.Center).Stretch(8f, 2f, 8f, 2f);
        label.Wrap = false;
        label.ShrinkToFit = true;
        return toggle;
    }
}
