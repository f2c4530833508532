using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Rules;
using Quillmarsh.Saves;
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

    /// <param name="services">What the form works with, from the form table's maker.</param>
    public GamePlayForm(FormServices services)
        : base(services)
    {
    }

    protected override void Build(Widget root)
    {
        FieldUIItem.Create(Services, root).Stretch(0f, FieldTop, 0f, 1280f - PanelTop);
        RolePropertyUIPanel.Create(Services, root).StretchTop(PanelTop, PanelHeight, UIStyle.Margin, UIStyle.Margin);
        BuildKeyLegend(root);

        moreNode = BuildMenu(root);

        // The header comes last: it stays bright over the menu's dimming, and its button closes the menu again.
        var header = UIBuilder.Card(root, "Header", radius: 22f).StretchTop(HeaderTop, HeaderHeight, UIStyle.Margin, UIStyle.Margin);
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

    private Widget BuildMenu(Widget root)
    {
        var menu = root.Add(new Widget("moreNode")).Stretch();

        // A tap anywhere beside the menu closes it.
        menu.Add(new Button("Dismiss") { Color = new Color(0f, 0f, 0f, 0.25f), HoverTint = 1f, PressedTint = 1f }).Stretch().OnClick.AddListener(More);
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
    private static void BuildKeyLegend(Widget root)
    {
        var legend = root.Add(new Widget("KeyLegend")).StretchBottom(18f, 40f, UIStyle.Margin, UIStyle.Margin);
        (Key Key, string LabelKey, float Width)[] entries =
        [
            (Key.Space, "UI.Play.WalkStop", 200f),
            (Key.Escape, "UI.Play.Menu", 128f),
            (Key.F2, "UI.Settings.Language", 156f),
            (Key.F11, "UI.Settings.Fullscreen", 176f),
        ];
        var x = 0f;
        foreach (var (key, labelKey, width) in entries)
        {
            var entry = legend.Add(new Widget("Legend" + key)).At(x, 0f, width, 40f);
            var badge = ScreenParts.KeyHint(entry, "Key", key, Anchor.Left, 0f, 0f);
            var label = UIBuilder.Value(entry, "Label", string.Empty, 19f, UIStyle.Muted).Stretch(badge.OffsetMax.X + 8f, 0f, 0f, 0f);
            label.AddBehaviour(new LocalizationTag(labelKey));

            // The word after the badge moves with it when the key's name changes length.
            badge.GetBehaviour<KeyHintBadge>()!.Resized += b => label.OffsetMin = label.OffsetMin with { X = b.OffsetMax.X + 8f };
            x += width + 6f;
        }

        // Centred under the panel.
        legend.OffsetMin = legend.OffsetMin with { X = legend.OffsetMin.X + ((CanvasMetrics.Width - (2f * UIStyle.Margin) - x + 6f) / 2f) };
    }

    public IGamePlayProcedure? ProcedureGamePlay => procedureGamePlay;

    private PlayerData PlayerData => Services.PlayerData().PlayerData!;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);

        // Esc is the back key: it opens the menu, and closes it again.
        BindKey(Key.Escape, More);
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

    /// <summary>The menu button: shows or hides the menu.</summary>
    public void More()
    {
        moreNode.SetActive(!moreNode.ActiveSelf);
        if (moreNode.ActiveSelf)
        {
            var seed = Services.Game().CurrentSeed;
            seedText.SetContent(() => Services.Localization.GetString("UI.Play.Seed", seed));
        }
    }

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
