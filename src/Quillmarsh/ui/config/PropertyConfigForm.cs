using Quillmarsh.Framework.Input;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Records;
using Quillmarsh.Rules;
using Quillmarsh.Saves;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Ui.Widgets;
using Quillmarsh.Shell.Events;
using Quillmarsh.Ui.Play;
using Quillmarsh.Ui.Seed;

namespace Quillmarsh.Ui.Config;

/// <summary>
/// Where experience buys permanent property levels: free experience over the total, what the last finished run of
/// the level earned (its experience and end-of-run bonus, from the run log), how the total is made and what the
/// levels use, one row per configurable property with add and subtract, and a reset that gives every level back.
/// The levels save themselves.
/// </summary>
public sealed class PropertyConfigForm : UGuiForm
{
    /// <summary>The row template's name in the list.</summary>
    public const string RolePropertyConfigItemTemplate = "RolePropertyConfigUIItem";

    private readonly List<int> configItems = [];
    private RecyclingGridView configListView = null!;
    private Text exp = null!;
    private Text useExpMessage = null!;
    private Text lastRun = null!;
    private Text total = null!;
    private ConfigType configType;
    private PlayerData playerData = null!;
    private Selectable? closeButton;

    /// <param name="services">What the form works with, from the form table's maker.</param>
    public PropertyConfigForm(FormServices services)
        : base(services)
    {
    }

    public enum ConfigType
    {
        Property = 0,
        Skill = 1,
    }

    public const float RowHeight = 106f;

    private const float MinCardWidth = 600f;
    private const float MaxCardWidth = 860f;
    private Image card = null!;

    // A tall card over the dimmed play screen with the title, the free experience in gold over what a level costs,
    // the scrolling list of seven rows (name, level, bonus, description, − and +), and reset and close at the
    // bottom. Esc closes it.
    protected override void Build(Widget root)
    {
        var card = this.card = UIBuilder.Card(root, "Card");
        card.RaycastTarget = true;
        UIBuilder.Fill(card, "Accent", UIStyle.Gold, radius: 3f).Place(Anchor.Top, 0f, 0f, 56f, 6f);
        var title = UIBuilder.Label(card, "Title", size: UIStyle.HeadingSize, alignment: TextAlignment.Center, key: "UI.Config.Title").StretchTop(24f, 44f, 32f, 32f);
        title.ShadowColor = UIStyle.TextShadow;

        var expRow = card.Add(new Widget("ExpRow")).StretchTop(82f, 48f, 32f, 32f);
        var label = UIBuilder.Value(expRow, "Label", string.Empty, UIStyle.BodySize, UIStyle.Muted, TextAlignment.Right).Stretch(0f, 0f, 0f, 0f);
        label.AddBehaviour(new LocalizationTag("UI.Config.FreeExp"));
        label.AnchorMax = new System.Numerics.Vector2(0.5f, 1f);
        label.OffsetMax = new System.Numerics.Vector2(-10f, 0f);
        exp = UIBuilder.Value(expRow, "exp", "0/0", 36f, UIStyle.Gold);
        exp.Stretch(0f, 0f, 0f, 0f);
        exp.AnchorMin = new System.Numerics.Vector2(0.5f, 0f);
        exp.OffsetMin = new System.Numerics.Vector2(10f, 0f);

        // Where the experience comes from: the last run's share and the rule that makes the total.
        var ledger = UIBuilder.Fill(card, "Ledger", UIStyle.Raised with { A = 0.55f }, radius: 14f).StretchTop(134f, 82f, 32f, 32f);
        lastRun = UIBuilder.Value(ledger, "lastRun", size: UIStyle.BodySize, alignment: TextAlignment.Center).StretchTop(6f, 30f, 16f, 16f);
        total = UIBuilder.Label(ledger, "total", size: UIStyle.CaptionSize, color: UIStyle.Muted, alignment: TextAlignment.Center).StretchTop(36f, 44f, 16f, 16f);
        total.ShrinkToFit = true;

        useExpMessage = UIBuilder.Label(card, "useExpMessage", size: UIStyle.CaptionSize, color: UIStyle.Muted, alignment: TextAlignment.Center)
            .StretchTop(220f, 32f, 32f, 32f);
        useExpMessage.ShrinkToFit = true;

        configListView = card.Add(new RecyclingGridView("configListView")
        {
            ItemHeight = RowHeight,
            RowSpacing = 10f,
            PaddingTop = 4f,
            PaddingBottom = 8f,
        }).Stretch(UIStyle.Margin, 256f, UIStyle.Margin, 144f);
        configListView.ClipsChildren = true;

        var buttons = card.Add(new Widget("Buttons")).StretchBottom(32f, UIStyle.ButtonHeight, 32f, 32f);
        UIBuilder.Button(buttons, "ResetButton", fill: UIStyle.Raised, onClick: Reset, key: "UI.Config.Reset").InColumn(0, 3, UIStyle.Gap);
        UIBuilder.Button(buttons, "SeedButton", fill: UIStyle.Raised, onClick: OpenSeed, key: SeedForm.TitleKey).InColumn(1, 3, UIStyle.Gap);
        UIBuilder.Button(buttons, "CloseButton", fill: UIStyle.Teal, shortcut: InputAction.Confirm, onClick: Close, key: "UI.Common.Close").InColumn(2, 3, UIStyle.Gap);
    }

    public IReadOnlyList<int> ConfigItems => configItems;

    /// <summary>"Play a seed" on this level: the new run starts here, in place of the current one.</summary>
    public void OpenSeed() => Services.UI.OpenUIForm(UIFormId.SeedForm, SeedFormParams.Create([playerData.GameLevel], playerData.GameLevel, null, (_, seed) =>
    {
        Close();
        Services.Game().StartSeeded(seed);
    }));

    public ConfigType CurrentConfigType => configType;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        configListView.RegisterItemTemplate(RolePropertyConfigItemTemplate, () => new RolePropertyConfigUIItem(Services, RolePropertyConfigItemTemplate));
        configListView.InitGridView(0, OnGetItemByRowColumn);
        BindAction(InputAction.Back, Close);
        closeButton = Root.Find<Selectable>("CloseButton");
    }

    // As wide as the portrait card, a little wider on a landscape canvas, and as tall as the canvas allows: the
    // rows scroll.
    protected override void OnArrange(System.Numerics.Vector2 canvasSize)
    {
        base.OnArrange(canvasSize);
        var margin = CanvasMetrics.IsLandscape(canvasSize) ? UIStyle.Margin : 24f;
        ScreenParts.FitCard(card, canvasSize, MinCardWidth, MaxCardWidth, margin, margin);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        Services.Event.Subscribe(RefreshRoleDataEventArgs.EventId, OnRefreshRoleData);
        playerData = Services.PlayerData().PlayerData!;
        useExpMessage.SetContent(() => Services.Localization.GetString(Constant.Localization.Message_UseExp, Constant.Config.PropertyUseExp));
        configType = ConfigType.Property;
        RefreshConfigType();
        Refresh();
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        Services.Event.Unsubscribe(RefreshRoleDataEventArgs.EventId, OnRefreshRoleData);
        base.OnClose(isShutdown, userData);
    }

    // Close, as Enter always did here; the arrows go up to the levels.
    protected override Selectable? DefaultFocus => closeButton;

    private void OnRefreshRoleData(object? sender, GameEventArgs e) => Refresh();

    private void RefreshConfigType()
    {
        switch (configType)
        {
            case ConfigType.Property:
                configItems.Clear();
                configItems.AddRange(Constant.Config.ConfigRoleProperties.Select(p => (int)p));
                configListView.SetListItemCount(configItems.Count, resetPosition: true);
                configListView.RefreshAllShownItem();
                break;
            case ConfigType.Skill:
                // Declared but never chosen: there are no skill rows.
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(configType), configType, null);
        }
    }

    private GridListItem? OnGetItemByRowColumn(RecyclingGridView gridView, int itemIndex, int row, int column)
    {
        switch (configType)
        {
            case ConfigType.Property:
                var item = gridView.NewListViewItem(RolePropertyConfigItemTemplate);
                var configUIItem = (IConfigUIItem)item;
                if (!item.IsInitHandlerCalled)
                {
                    item.IsInitHandlerCalled = true;
                    configUIItem.Init();
                }

                configUIItem.SetItemData(configItems[itemIndex]);
                return item;
            case ConfigType.Skill:
                return null;
            default:
                throw new ArgumentOutOfRangeException(nameof(configType), configType, null);
        }
    }

    private void Refresh()
    {
        exp.Content = RolePropertyUIPanel.FreeExpText(playerData);
        var localization = Services.Localization;
        var last = RunRecorder.Instance.LastOf(playerData.GameLevel);
        lastRun.Content = last is null
            ? localization.GetString("UI.Config.NoRunYet")
            : localization.GetString("UI.Config.LastRun", GamePlayUtility.FormatInteger(last.Experience), GamePlayUtility.FormatInteger(last.Bonus));
        total.Content = localization.GetString(
            "UI.Config.Total",
            GamePlayUtility.FormatInteger(playerData.RoleData.MaxEXP),
            GamePlayUtility.FormatInteger(Constant.Config.MaxEXP),
            GamePlayUtility.FormatInteger(playerData.RolePropertyVariation.GetAllConfigUseExp()));
    }

    protected override void OnTextsRefreshed()
    {
        base.OnTextsRefreshed();
        if (Available)
        {
            Refresh();
        }
    }

    /// <summary>The reset button: every configured level back to 0, and the role at its new full HP.</summary>
    public void Reset()
    {
        switch (configType)
        {
            case ConfigType.Property:
                playerData.RolePropertyVariation.ResetPropertyConfigLv();
                var role = Services.Game().RoleProperty;
                role.Set(ERoleProperty.CurHP, Math.Max(0f, role.Get(ERoleProperty.MaxHP)));
                break;
            case ConfigType.Skill:
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(configType), configType, null);
        }

        Services.Event.Fire(this, RefreshRoleDataEventArgs.Create());
    }
}
