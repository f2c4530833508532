using System.Numerics;
using Quillmarsh.Framework.Input;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Shell;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Shell.Localization;
using Quillmarsh.Shell.Sound;

namespace Quillmarsh.Ui.Settings;

/// <summary>
/// The player's settings: the language (applied at once), music, sound effects and interface sounds (on or off,
/// and their volume; each change is stored at once), full screen where the window can do it, the interface size,
/// the walk speed, and the way to the controls (<see cref="ControlsForm"/>).
/// </summary>
public sealed class SettingsForm : UGuiForm
{
    private readonly Dictionary<Language, Toggle> languageToggles = [];
    private readonly Dictionary<string, (Toggle Switch, VolumeSlider Slider)> soundRows = new(StringComparer.Ordinal);
    private readonly Dictionary<float, Toggle> walkSpeedToggles = [];
    private Toggle fullscreenToggle = null!;
    private Widget fullscreenRow = null!;
    private Image frame = null!;
    private ScrollView body = null!;
    private Text uiScaleValue = null!;
    private bool refreshing;

    // The settings card over the dimmed screen: the four languages as a two-by-two choice (each in its own script),
    // a row per sound group with an on/off switch and a volume slider, the full-screen switch, and close (Esc).
    public const float CardWidth = 648f;
    private const float Inner = 36f;
    private const float SwitchWidth = 128f;
    private const float SwitchHeight = 56f;
    private const float BodyTop = 96f;
    private const float BodyBottom = UIStyle.ButtonHeight + 48f;

    private static readonly (string Group, string Key)[] SoundRows =
    [
        (SoundExtension.MusicGroupName, "UI.Settings.Music"),
        (SoundExtension.SoundGroupName, "UI.Settings.Sound"),
        (SoundExtension.UISoundGroupName, "UI.Settings.UISound"),
    ];

    /// <param name="services">What the form works with, from the form table's maker.</param>
    public SettingsForm(FormServices services)
        : base(services)
    {
    }

    protected override void Build(Widget root)
    {
        // The rows scroll inside the card when the canvas is shorter than they are (landscape, a big UI scale).
        frame = UIBuilder.Card(root, "Card");
        frame.RaycastTarget = true;
        UIBuilder.Fill(frame, "Accent", UIStyle.Teal, radius: 3f).Place(Anchor.Top, 0f, 0f, 56f, 6f);
        UIBuilder.Label(frame, "Title", size: UIStyle.HeadingSize, alignment: TextAlignment.Center, key: "UI.Settings.Title")
            .StretchTop(28f, 48f, 100f, 100f).ShadowColor = UIStyle.TextShadow;
        body = frame.Add(new ScrollView("Body")).Stretch(0f, BodyTop, 0f, BodyBottom);
        var card = body.Content;

        var y = 8f;
        SectionLabel(card, "LanguageLabel", "UI.Settings.Language", y);
        y += 44f;
        var languages = new ToggleGroup();
        var languageBox = card.Add(new Widget("Languages")).StretchTop(y, (2f * 72f) + UIStyle.Gap, Inner, Inner);
        for (var i = 0; i < LanguageSwitch.Languages.Count; i++)
        {
            var language = LanguageSwitch.Languages[i];
            var toggle = Choice(languageBox, $"{language}Toggle", LanguageSwitch.NameKey(language), languages);
            var top = i / 2 * (72f + UIStyle.Gap);
            toggle.InColumn(i % 2, 2, UIStyle.Gap, top, (1 - (i / 2)) * (72f + UIStyle.Gap));
            languageToggles[language] = toggle;
            toggle.OnValueChanged.AddListener(on =>
            {
                if (on && !refreshing)
                {
                    SelectLanguage(language);
                }
            });
        }

        y += (2f * 72f) + UIStyle.Gap + 36f;
        foreach (var (group, key) in SoundRows)
        {
            var row = card.Add(new Widget($"{group}Row")).StretchTop(y, 140f, Inner, Inner);
            UIBuilder.Value(row, "Label", size: UIStyle.BodySize, key: key).StretchTop(0f, SwitchHeight, 0f, SwitchWidth + UIStyle.Gap);
            var onSwitch = Switch(row, $"{group}Switch").Place(Anchor.TopRight, 0f, 0f, SwitchWidth, SwitchHeight);
            UIBuilder.Value(row, "VolumeLabel", size: UIStyle.CaptionSize, color: UIStyle.Muted, key: "UI.Settings.Volume").StretchTop(74f, 44f, 0f, 420f);
            var slider = row.Add(new VolumeSlider($"{group}Volume")).StretchTop(70f, 52f, 150f, 12f);
            soundRows[group] = (onSwitch, slider);
            onSwitch.OnValueChanged.AddListener(on =>
            {
                if (!refreshing)
                {
                    SetSoundOn(group, on);
                }
            });
            slider.OnValueChanged.AddListener(volume => SetVolume(group, volume));
            y += 156f;
        }

        fullscreenRow = card.Add(new Widget("FullscreenRow")).StretchTop(y, SwitchHeight, Inner, Inner);
        UIBuilder.Value(fullscreenRow, "Label", size: UIStyle.BodySize, key: "UI.Settings.Fullscreen").Stretch(0f, 0f, SwitchWidth + UIStyle.Gap, 0f);
        fullscreenToggle = Switch(fullscreenRow, "FullscreenSwitch").Place(Anchor.Right, 0f, 0f, SwitchWidth, SwitchHeight);
        fullscreenToggle.OnValueChanged.AddListener(on =>
        {
            if (!refreshing)
            {
                SetFullscreen(on);
            }
        });
        y += SwitchHeight + 36f;

        // The interface size, a step smaller or bigger per press.
        var scaleRow = card.Add(new Widget("UIScaleRow")).StretchTop(y, SwitchHeight, Inner, Inner);
        UIBuilder.Value(scaleRow, "Label", size: UIStyle.BodySize, key: "UI.Settings.UIScale").Stretch(0f, 0f, 300f, 0f);
        UIBuilder.Button(scaleRow, "UIScaleDown", "−", onClick: () => StepUIScale(-1)).Place(Anchor.Right, -220f, 0f, 72f, SwitchHeight);
        uiScaleValue = UIBuilder.Value(scaleRow, "UIScaleValue", alignment: TextAlignment.Center).Place(Anchor.Right, -80f, 0f, 132f, SwitchHeight);
        UIBuilder.Button(scaleRow, "UIScaleUp", "+", onClick: () => StepUIScale(1)).Place(Anchor.Right, 0f, 0f, 72f, SwitchHeight);
        y += SwitchHeight + 36f;

        BuildWalkSpeedRow(card, y);
        y += SwitchHeight + 36f;
        card.StretchTop(0f, y);

        UIBuilder.Button(frame, "ControlsButton", fill: UIStyle.Raised, onClick: () => Services.UI.OpenUIForm(UIFormId.ControlsForm), key: "UI.Controls.Open", captionSize: UIStyle.CaptionSize)
            .Place(Anchor.TopRight, -24f, 24f, 150f, 52f);
        UIBuilder.Button(frame, "CloseButton", fill: UIStyle.Teal, shortcut: InputAction.Back, onClick: Close, key: "UI.Common.Close")
            .StretchBottom(32f, UIStyle.ButtonHeight, 120f, 120f);
    }

    // The portrait card, as tall as its rows or as the canvas allows (the rows scroll), drawn smaller on a canvas
    // narrower than it.
    protected override void OnArrange(Vector2 canvasSize)
    {
        base.OnArrange(canvasSize);
        var room = new RectF(UIStyle.Margin, UIStyle.Margin, canvasSize.X - (2f * UIStyle.Margin), canvasSize.Y - (2f * UIStyle.Margin));
        var scale = MathF.Min(1f, room.Width / CardWidth);
        frame.ScaleToFit(room, CardWidth, MathF.Min(BodyTop + body.Content.Height + BodyBottom, room.Height / scale));
    }

    /// <summary>Makes the interface a step smaller (-1) or bigger (1); stored at once.</summary>
    public void StepUIScale(int direction)
    {
        UIScaleSetting.Change(UIScaleSetting.Step(Services.UI.UIScale, direction));
        Refresh();
    }

    // "Walk speed" and its four speeds as an exclusive choice; a choice applies and is stored at once.
    private void BuildWalkSpeedRow(Widget card, float y)
    {
        var row = card.Add(new Widget("WalkSpeedRow")).StretchTop(y, SwitchHeight, Inner, Inner);
        const float choiceWidth = 92f;
        var choicesWidth = (WalkSpeed.Speeds.Count * choiceWidth) + ((WalkSpeed.Speeds.Count - 1) * UIStyle.Gap);
        UIBuilder.Value(row, "Label", size: UIStyle.BodySize, key: "UI.Settings.WalkSpeed").Stretch(0f, 0f, choicesWidth + UIStyle.Gap, 0f);
        var choices = new ToggleGroup();
        for (var i = 0; i < WalkSpeed.Speeds.Count; i++)
        {
            var speed = WalkSpeed.Speeds[i];
            var toggle = Choice(row, $"WalkSpeed{i}Toggle", null, choices);
            toggle.Find<Text>("Label")!.Content = WalkSpeed.Label(speed);
            toggle.Place(Anchor.Right, -(WalkSpeed.Speeds.Count - 1 - i) * (choiceWidth + UIStyle.Gap), 0f, choiceWidth, SwitchHeight);
            walkSpeedToggles[speed] = toggle;
            toggle.OnValueChanged.AddListener(on =>
            {
                if (on && !refreshing)
                {
                    SetWalkSpeed(speed);
                }
            });
        }
    }

    private static void SectionLabel(Widget parent, string name, string key, float y) =>
        UIBuilder.Value(parent, name, size: UIStyle.CaptionSize, color: UIStyle.Muted, key: key).StretchTop(y, 32f, Inner, Inner);

    /// <summary>One of an exclusive set: a raised tile whose teal frame shows that it is chosen.</summary>
    private static Toggle Choice(Widget parent, string name, string? key, ToggleGroup group)
    {
        var toggle = parent.Add(new Toggle(name) { Color = UIStyle.Raised, CornerRadius = UIStyle.ButtonRadius });
        toggle.AddBehaviour(new CommonButton());
        var frame = toggle.Add(new Image("Chosen") { Color = UIStyle.Teal with { A = 0.14f }, CornerRadius = UIStyle.ButtonRadius, OutlineColor = UIStyle.Teal, OutlineThickness = 3f }).Stretch();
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
        var toggle = parent.Add(new Toggle(name) { Color = UIStyle.Raised, OnColor = UIStyle.Teal, CornerRadius = SwitchHeight / 2f });
        toggle.AddBehaviour(new CommonButton());
        var label = UIBuilder.Label(toggle, "Label", size: UIStyle.CaptionSize, alignment: TextAlignment.Center).Stretch(8f, 2f, 8f, 2f);
        label.Wrap = false;
        label.ShrinkToFit = true;
        return toggle;
    }

    /// <summary>Switches the game to <paramref name="language"/> now and stores it; false when its texts can not be read.</summary>
    public bool SelectLanguage(Language language)
    {
        var changed = LanguageSwitch.Change(language);
        Refresh();
        return changed;
    }

    /// <summary>Turns a sound group on or off (stored at once).</summary>
    public void SetSoundOn(string soundGroupName, bool on)
    {
        Services.Sound.Mute(soundGroupName, !on);
        Refresh();
    }

    /// <summary>Sets a sound group's volume (stored at once).</summary>
    public void SetVolume(string soundGroupName, float volume)
    {
        Services.Sound.SetVolume(soundGroupName, volume);
        Refresh();
    }

    /// <summary>Sets the walk speed (one of <see cref="WalkSpeed.Speeds"/>; stored at once).</summary>
    public void SetWalkSpeed(float speed)
    {
        WalkSpeed.Set(speed);
        Refresh();
    }

    public void SetFullscreen(bool fullscreen)
    {
        FullscreenSwitch.Current?.SetFullscreen(fullscreen);
        Refresh();
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        Refresh();
    }

    // The language in use: the first thing here, and it shows where the focus is in any script.
    protected override Selectable? DefaultFocus => languageToggles.GetValueOrDefault(Services.Localization.Language);

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);

        // F11 switches the window too; keep the switch in step.
        if (FullscreenSwitch.Current is { } window && window.IsFullscreen != fullscreenToggle.IsOn)
        {
            Refresh();
        }
    }

    protected override void OnTextsRefreshed()
    {
        base.OnTextsRefreshed();
        if (Available)
        {
            Refresh();
        }
    }

    private void Refresh()
    {
        refreshing = true;
        try
        {
            var current = Services.Localization.Language;
            foreach (var (language, toggle) in languageToggles)
            {
                toggle.SetIsOnWithoutNotify(language == current);
            }

            foreach (var (name, row) in soundRows)
            {
                var group = Services.Sound.GetSoundGroup(name);
                var on = group is { Mute: false };
                row.Switch.SetIsOnWithoutNotify(on);
                ShowSwitch(row.Switch);
                row.Slider.SetValueWithoutNotify(group?.Volume ?? 0f);
                row.Slider.Dimmed = !on;
            }

            foreach (var (speed, toggle) in walkSpeedToggles)
            {
                toggle.SetIsOnWithoutNotify(speed == WalkSpeed.Current);
            }

            var window = FullscreenSwitch.Current;
            fullscreenRow.SetActive(window is not null);
            fullscreenToggle.SetIsOnWithoutNotify(window?.IsFullscreen ?? false);
            ShowSwitch(fullscreenToggle);
            uiScaleValue.Content = UIScaleSetting.Percent(Services.UI.UIScale);
        }
        finally
        {
            refreshing = false;
        }
    }

    private void ShowSwitch(Toggle toggle)
    {
        var caption = toggle.Find<Text>("Label") ?? throw new InvalidOperationException($"{toggle} has no caption.");
        caption.Content = Services.Localization.GetString(toggle.IsOn ? "UI.Common.On" : "UI.Common.Off");
        caption.Color = UIBuilder.CaptionColorOn(toggle.IsOn ? UIStyle.Teal : UIStyle.Raised);
    }
}
