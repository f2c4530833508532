using System.Numerics;
using Quillmarsh.Framework.Input;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Rules;
using Quillmarsh.Saves;
using Quillmarsh.Shell;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Shell.Events;
using Quillmarsh.Ui.Widgets;

namespace Quillmarsh.Ui.Play;

/// <summary>
/// The play screen: the level's title and pass mark, a small menu (restart, quit, tips), the field view and the
/// role panel. The play procedure opens it with itself as the open parameter; quitting hands back to it.
/// </summary>
public sealed class GamePlayForm : UGuiForm
{
    private Text gameLevelText = null!;
    private Widget passFrame = null!;
    private Widget moreNode = null!;
    private Text walkSpeedText = null!;
    private FieldUIItem field = null!;
    private RolePropertyUIPanel panel = null!;
    private Widget legend = null!;
    private Widget header = null!;
    private Widget walkButton = null!;
    private Widget speedButton = null!;
    private float shownWalkSpeed = float.NaN;
    private Text seedText = null!;
    private IGamePlayProcedure? procedureGamePlay;

    // The look on the portrait canvas: a header with the level's title, its pass mark and the menu button (the
    // menu drops down under it and closes on a tap beside it), the field view, the role panel, and a legend of the
    // keys at the bottom.
    public const float HeaderTop = 24f;
    public const float HeaderHeight = 80f;
    public const float FieldTop = 124f;
    public const float PanelTop = 820f;
    public const float PanelHeight = 384f;

    // The field view and the role panel are drawn for these sizes and scaled to the room each canvas gives them.
    public const float FieldWidth = 720f;
    public const float FieldHeight = PanelTop - FieldTop;
    public const float PanelWidth = 720f - (2f * UIStyle.Margin);

    // Landscape: the field view without the walk button (it stands under the role panel), and the button's size.
    private const float LandscapeFieldHeight = 552f;
    private const float WalkTop = 552f;
    private const float WalkWidth = 420f;
    private const float WalkHeight = 112f;
    private const float SpeedWidth = 116f;

    // Below the panel: the key legend.
    private const float LegendRoom = 76f;

    // The header's title, pass mark and menu button need this much width; a narrower room draws it smaller.
    private const float NarrowestHeader = 520f;

    // Landscape: the role panel's share of the width, right of the track.
    private const float LandscapePanelShare = 0.4f;

    /// <param name="services">What the form works with, from the form table's maker.</param>
    public GamePlayForm(FormServices services)
        : base(services)
    {
    }

    protected override void Build(Widget root)
    {
        field = FieldUIItem.Create(Services, root);
        walkButton = field.Find("WalkButton")!;
        speedButton = BuildSpeedButton(field);
        panel = RolePropertyUIPanel.Create(Services, root);
        legend = BuildKeyLegend(root);

        moreNode = BuildMenu(root);

        // The header comes last: it stays bright over the menu's dimming, and its button closes the menu again.
        header = UIBuilder.Card(root, "Header", radius: 22f);
        gameLevelText = UIBuilder.Value(header, "gameLevelText", string.Empty, UIStyle.HeadingSize).Stretch(20f, 0f, 300f, 0f);
        gameLevelText.ShadowColor = UIStyle.TextShadow;
        var passMark = UIBuilder.Fill(header, "passFrame", UIStyle.Green with { A = 0.18f }, radius: 18f).Place(Anchor.Right, -168f, 0f, 132f, 40f);
        passMark.OutlineColor = UIStyle.Green;
        passFrame = passMark;
        UIBuilder.Picture(passFrame, "Mark", GamePictures.PassMark).Place(Anchor.Left, 6f, 0f, 30f, 30f);
        UIBuilder.Value(passFrame, "Text", string.Empty, UIStyle.CaptionSize, UIStyle.Green, TextAlignment.Center)
            .Stretch(38f, 0f, 8f, 0f)
            .AddBehaviour(new LocalizationTag("UI.Common.Cleared"));
        passFrame.SetActive(false);
        var more = UIBuilder.Button(header, "MoreButton", fill: UIStyle.Raised, onClick: More, key: "UI.Play.Menu", captionSize: UIStyle.CaptionSize)
            .Place(Anchor.Right, -14f, 0f, 136f, 56f);
        more.CornerRadius = 16f;
    }

    // The walk speed beside the walk button: "Speed" over "1x"; a press goes to the next speed. The arrange hook
    // places it.
    private Button BuildSpeedButton(Widget parent)
    {
        var button = UIBuilder.Button(parent, "SpeedButton", fill: UIStyle.Raised, shortcut: InputAction.Speed, onClick: CycleWalkSpeed);
        button.CornerRadius = 28f;
        UIBuilder.CaptionOf(button).SetActive(false);
        UIBuilder.Value(button, "SpeedLabel", string.Empty, UIStyle.CaptionSize, UIStyle.Muted, TextAlignment.Center, key: "UI.Play.Speed")
            .StretchTop(14f, 30f, 8f, 8f);
        walkSpeedText = UIBuilder.Value(button, "SpeedValue", WalkSpeed.Label(WalkSpeed.Default), 40f, UIStyle.Gold, TextAlignment.Center)
            .StretchTop(46f, 52f, 8f, 8f);
        return button;
    }

    private Widget BuildMenu(Widget root)
    {
        var menu = root.Add(new Widget("moreNode")).Stretch();
        menu.AddBehaviour(new FocusTrap());

        // A tap anywhere beside the menu closes it.
        menu.Add(new Button("Dismiss") { Color = new Color(0f, 0f, 0f, 0.25f), HoverTint = 1f, PressedTint = 1f, Focusable = false }).Stretch().OnClick.AddListener(More);
        var card = UIBuilder.Card(menu, "MenuCard", UIStyle.Raised, radius: 20f).Place(Anchor.TopRight, -UIStyle.Margin, HeaderTop + HeaderHeight + 10f, 320f, 276f + 52f);
        card.RaycastTarget = true;
        card.OutlineColor = UIStyle.Muted with { A = 0.25f };
        (string Name, string Key, Color Fill, Action OnClick)[] items =
        [
            ("RestartButton", "UI.Play.Restart", UIStyle.Card, Reset),
            ("QuitButton", "UI.Play.Quit", UIStyle.Card, Quit),
            ("TipsButton", "UI.Play.Tips", UIStyle.Card, Tips),
        ];
        for (var i = 0; i < items.Length; i++)
        {
            var (name, key, fill, onClick) = items[i];
            var button = UIBuilder.Button(card, name, fill: fill, onClick: onClick, key: key).StretchTop(16f + (i * 84f), 76f, 16f, 16f);
            button.ShadowColor = null;
        }

        // The seed of the run, so that it can be played again with "Play a seed".
        seedText = UIBuilder.Value(card, "SeedText", string.Empty, UIStyle.CaptionSize, UIStyle.Muted, TextAlignment.Center)
            .StretchBottom(14f, 36f, 16f, 16f);

        menu.SetActive(false);
        return menu;
    }

    // "Space Walk / stop   Esc Menu   F2 Language   F11 Full screen", each key as the badge the other screens use.
    private static Widget BuildKeyLegend(Widget root)
    {
        var legend = root.Add(new Widget("KeyLegend"));
        (string Name, InputAction Action, string LabelKey, float Width)[] entries =
        [
            ("Space", InputAction.Walk, "UI.Play.WalkStop", 200f),
            ("Escape", InputAction.Menu, "UI.Play.Menu", 128f),
            ("F2", InputAction.Language, "UI.Settings.Language", 156f),
            ("F11", InputAction.Fullscreen, "UI.Settings.Fullscreen", 176f),
        ];
        var x = 0f;
        foreach (var (name, action, labelKey, width) in entries)
        {
            var entry = legend.Add(new Widget("Legend" + name)).At(x, 0f, width, 40f);
            var badge = ScreenParts.KeyHint(entry, "Key", action, Anchor.Left, 0f, 0f);
            var label = UIBuilder.Value(entry, "Label", string.Empty, 19f, UIStyle.Muted).Stretch(badge.OffsetMax.X + 8f, 0f, 0f, 0f);
            label.AddBehaviour(new LocalizationTag(labelKey));

            // The word after the badge moves with it when the key's name changes length.
            badge.GetBehaviour<KeyHintBadge>()!.Resized += b => label.OffsetMin = label.OffsetMin with { X = b.OffsetMax.X + 8f };
            x += width + 6f;
        }

        legend.Place(Anchor.Bottom, 0f, 0f, x - 6f, 40f);
        return legend;
    }

    // Portrait: the header, the track with the walk button under it, the role panel at the bottom. Landscape: the
    // track large on the left, as tall as the canvas, the header, the role panel and the walk button beside it on
    // the right. The legend is centred at the bottom; each piece is scaled to the room it gets. The walk button
    // changes parents between the two, and keeps its state.
    protected override void OnArrange(Vector2 canvasSize)
    {
        base.OnArrange(canvasSize);
        var bottom = canvasSize.Y - LegendRoom;
        legend.ScaleToFit(new RectF(UIStyle.Margin, bottom, canvasSize.X - (2f * UIStyle.Margin), LegendRoom - 18f), legend.Width, 40f, anchor: Anchor.Bottom);
        if (CanvasMetrics.IsLandscape(canvasSize))
        {
            var panelWidth = MathF.Round(canvasSize.X * LandscapePanelShare);
            var left = canvasSize.X - UIStyle.Margin - panelWidth;
            header.ScaleToFit(new RectF(left, HeaderTop, panelWidth, HeaderHeight), MathF.Max(panelWidth, NarrowestHeader), HeaderHeight, anchor: Anchor.Top);
            var underHeader = HeaderTop + (HeaderHeight * header.Scale) + UIStyle.Gap;
            var panelRoom = new RectF(left, underHeader, panelWidth, bottom - underHeader);
            panel.ScaleToFit(panelRoom with { Height = panelRoom.Height * 0.7f }, PanelWidth, PanelHeight, anchor: Anchor.Top);
            var underPanel = underHeader + (PanelHeight * panel.Scale) + UIStyle.Gap;
            Root.Insert(panel.SiblingIndex + 1, walkButton);
            Root.Insert(walkButton.SiblingIndex + 1, speedButton);
            var pairWidth = WalkWidth + UIStyle.Gap + SpeedWidth;
            var roomHeight = bottom - underPanel;
            var pairScale = MathF.Min(1f, MathF.Min(panelWidth / pairWidth, roomHeight / WalkHeight));
            var walkRoom = new RectF(left + ((panelWidth - (pairWidth * pairScale)) / 2f), underPanel, WalkWidth * pairScale, roomHeight);
            walkButton.ScaleToFit(walkRoom, WalkWidth, WalkHeight);
            speedButton.ScaleToFit(new RectF(walkRoom.Right + (UIStyle.Gap * pairScale), underPanel, SpeedWidth * pairScale, roomHeight), SpeedWidth, WalkHeight);
            field.ScaleToFit(new RectF(0f, HeaderTop, left - UIStyle.Gap, bottom - HeaderTop), FieldWidth, LandscapeFieldHeight, maxScale: 1.25f);
            return;
        }

        // The walk button and the speed button side by side, the pair centred.
        field.Add(walkButton).Place(Anchor.Top, -(SpeedWidth + UIStyle.Gap) / 2f, WalkTop, WalkWidth, WalkHeight).Scale = 1f;
        field.Add(speedButton).Place(Anchor.Top, (WalkWidth + UIStyle.Gap) / 2f, WalkTop, SpeedWidth, WalkHeight).Scale = 1f;
        header.StretchTop(HeaderTop, HeaderHeight, UIStyle.Margin, UIStyle.Margin).Scale = 1f;
        var panelScale = MathF.Min(1f, (canvasSize.X - (2f * UIStyle.Margin)) / PanelWidth);
        var panelTop = bottom - (PanelHeight * panelScale);
        panel.ScaleToFit(new RectF(UIStyle.Margin, panelTop, canvasSize.X - (2f * UIStyle.Margin), PanelHeight * panelScale), PanelWidth, PanelHeight);
        field.ScaleToFit(new RectF(0f, FieldTop, canvasSize.X, panelTop - FieldTop), FieldWidth, FieldHeight);
    }

    public IGamePlayProcedure? ProcedureGamePlay => procedureGamePlay;

    private PlayerData PlayerData => Services.PlayerData().PlayerData!;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);

        // Esc (Back, or Menu: Start on a pad) opens the menu, and closes it again.
        BindAction(InputAction.Back, More);
        BindAction(InputAction.Menu, More);
    }

    protected override void OnOpen(object? userData)
    {
        // Without its procedure there is no run to show and nobody to return to: refuse before anything is shown.
        if (userData is not IGamePlayProcedure procedure)
        {
            Log.Warning("ProcedureGamePlay is invalid.");
            Close();
            return;
        }

        base.OnOpen(userData);
        Services.Event.Subscribe(RefreshProgressEventArgs.EventId, OnRefreshProgress);
        procedureGamePlay = procedure;
        var levelNameKey = Constant.Localization.GameLevelName[PlayerData.GameLevel];
        gameLevelText.SetContent(() => "【" + Services.Localization.GetString(levelNameKey) + "】");
        moreNode.SetActive(false);
        RefreshPassTag();
        RefreshWalkSpeed();
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);

        // The settings can change the speed too.
        RefreshWalkSpeed();
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        if (procedureGamePlay is not null)
        {
            Services.Event.Unsubscribe(RefreshProgressEventArgs.EventId, OnRefreshProgress);
            procedureGamePlay = null;
        }

        base.OnClose(isShutdown, userData);
    }

    private void OnRefreshProgress(object? sender, GameEventArgs e) => RefreshPassTag();

    /// <summary>Shows the pass mark exactly when the current level has been passed.</summary>
    public void RefreshPassTag() => passFrame.SetActive(PlayerData.IsPass);

    /// <summary>The speed button (and its key): the next walk speed, 0.5x, 1x, 2x, 3x and round again; stored at once.</summary>
    public void CycleWalkSpeed()
    {
        WalkSpeed.Cycle();
        RefreshWalkSpeed();
    }

    // Runs every frame (the settings can change the speed too): the label is made only when the speed changed.
    private void RefreshWalkSpeed()
    {
        if (WalkSpeed.Current != shownWalkSpeed)
        {
            shownWalkSpeed = WalkSpeed.Current;
            walkSpeedText.Content = WalkSpeed.Label(shownWalkSpeed);
        }
    }

    /// <summary>Opens the menu (its first entry takes the focus, which stays inside it) or closes it.</summary>
    public void More()
    {
        moreNode.SetActive(!moreNode.ActiveSelf);
        if (moreNode.ActiveSelf)
        {
            var seed = Services.Game().CurrentSeed;
            seedText.SetContent(() => Services.Localization.GetString("UI.Play.Seed", seed));
        }

        Focus(moreNode.ActiveSelf ? FocusCandidates().FirstOrDefault() : null);
    }

    // The walk button: what the screen is for.
    protected override Selectable? DefaultFocus => Root.Find<Selectable>("WalkButton");

    /// <summary>Starts a new run of the level at once.</summary>
    public void Reset()
    {
        moreNode.SetActive(false);
        Services.Game().Reset();
    }

    /// <summary>Ends the run's walk and returns to the level choice; the run is kept and resumes next time.</summary>
    public void Quit()
    {
        var procedure = procedureGamePlay;
        Services.Game().Stop();
        Close();
        procedure?.GotoMenu();
    }

    public void Tips()
    {
        moreNode.SetActive(false);
        Services.UI.OpenUIForm(UIFormId.TipsForm, TipsFormParams.Create(ETipsType.Fight));
    }
}
