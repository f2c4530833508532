using Quillmarsh.DataTables;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Rules;
using Quillmarsh.Saves;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Shell.Events;
using Quillmarsh.Ui.Widgets;

namespace Quillmarsh.Ui.Config;

/// <summary>
/// A row of the level configuration: the property's name, description, level and configured bonus, an add button
/// shown while a level's full cost is free, and a subtract button shown while the property has a configured level.
/// </summary>
public sealed class RolePropertyConfigUIItem : GridListItem, IConfigUIItem
{
    private readonly FormServices services;
    private readonly Text propertyName;
    private readonly Text propertyLv;
    private readonly Text propertyValue;
    private readonly Text propertyDesc;
    private readonly Button addValueBtn;
    private readonly Button subValueBtn;
    private readonly Image? propertyIcon;
    private ERoleProperty roleProperty;
    private DRRoleProperty? dtRoleProperty;
    private PlayerData playerData = null!;

    /// <summary>
    /// Builds the row: the icon, the name, the level and the bonus in gold, the description, and − and +, wired
    /// to subtract and add. Rows are made after the form, so they take the main font here.
    /// </summary>
    public RolePropertyConfigUIItem(FormServices services, string? name = null)
        : base(name)
    {
        ArgumentNullException.ThrowIfNull(services);
        this.services = services;
        UIBuilder.Card(this, "Background", UIStyle.Raised, radius: 16f).Stretch().ShadowColor = null;

        propertyIcon = UIBuilder.Picture(this, "Icon", null, fallback: UIStyle.Card).At(14f, 14f, 48f, 48f);
        propertyIcon.CornerRadius = 12f;
        propertyName = UIBuilder.Value(this, "propertyName", string.Empty, UIStyle.BodySize).At(72f, 12f, 220f, 40f);
        propertyLv = UIBuilder.Value(this, "propertyLv", string.Empty, UIStyle.CaptionSize, UIStyle.Muted, TextAlignment.Right).At(300f, 14f, 118f, 36f);
        propertyValue = UIBuilder.Value(this, "propertyValue", string.Empty, UIStyle.BodySize, UIStyle.Gold, TextAlignment.Right).At(300f, 52f, 118f, 36f);
        propertyDesc = UIBuilder.Label(this, "propertyDesc", size: UIStyle.CaptionSize, color: UIStyle.Muted).At(72f, 54f, 228f, 50f);
        propertyDesc.ShrinkToFit = true;
        propertyDesc.VerticalAlignment = VerticalTextAlignment.Top;
        propertyDesc.LineSpacing = 1.15f;

        subValueBtn = StepButton("subValueBtn", "−", UIStyle.Card).Place(Anchor.Right, -100f, 0f, 76f, 76f);
        addValueBtn = StepButton("addValueBtn", "+", UIStyle.Gold).Place(Anchor.Right, -14f, 0f, 76f, 76f);
        addValueBtn.OnClick.AddListener(AddPropertyValue);
        subValueBtn.OnClick.AddListener(SubPropertyValue);

        if (UGuiForm.MainFont is { } font)
        {
            foreach (var text in FindAll<Text>())
            {
                text.Font = font;
            }
        }
    }

    public ERoleProperty RoleProperty => roleProperty;

    private Button StepButton(string name, string mark, Color fill)
    {
        var button = UIBuilder.Button(this, name, mark, fill, captionSize: 40f);
        button.CornerRadius = 38f;
        button.ShadowOffset = 3f;
        return button;
    }

    public void Init() => playerData = services.PlayerData().PlayerData!;

    public void SetItemData(int itemType)
    {
        // Row objects outlive an opening of the form: one set up during a run of another level must not keep
        // changing that level's record.
        playerData = services.PlayerData().PlayerData!;
        roleProperty = (ERoleProperty)itemType;
        dtRoleProperty = services.DataTable.GetRoleProperty(roleProperty);
        var row = dtRoleProperty;
        propertyName.SetContent(() => row is null ? string.Empty : services.Localization.GetString(row.Name));
        propertyDesc.SetContent(() => row is null ? string.Empty : services.Localization.GetString(row.Desc));
        if (propertyIcon is not null)
        {
            propertyIcon.ImageName = GamePictures.Property(roleProperty);
        }

        Refresh();
    }

    protected override void OnEnable() => services.Event.Subscribe(RefreshRoleDataEventArgs.EventId, OnRefreshRoleData);

    protected override void OnDisable() => services.Event.Unsubscribe(RefreshRoleDataEventArgs.EventId, OnRefreshRoleData);

    private void OnRefreshRoleData(object? sender, GameEventArgs e) => Refresh();

    private void Refresh()
    {
        // A row object made for the list but not yet set up has nothing to show.
        if (playerData is null)
        {
            return;
        }

        var variation = playerData.RolePropertyVariation;
        propertyLv.Content = GamePlayUtility.GetPropertyLvFormat(roleProperty);
        propertyValue.Content = "+"
            + GamePlayUtility.FormatDecimal(GamePlayUtility.GetValueDigitFormat(roleProperty, variation.GetPropertyConfigValue(roleProperty)))
            + GamePlayUtility.GetPropertyPercentStr(roleProperty);
        addValueBtn.SetActive(playerData.RoleData.MaxEXP - variation.GetAllConfigUseExp() >= Constant.Config.PropertyUseExp);
        subValueBtn.SetActive(variation.GetPropertyConfigLv(roleProperty) > 0);
    }

    /// <summary>The add button: one configured level more (its cost is checked by the button's visibility).</summary>
    public void AddPropertyValue()
    {
        playerData.RolePropertyVariation.SetPropertyConfigLv(roleProperty, 1);
        services.Event.Fire(this, RefreshRoleDataEventArgs.Create());
    }

    /// <summary>The subtract button: one configured level less.</summary>
    public void SubPropertyValue()
    {
        playerData.RolePropertyVariation.SetPropertyConfigLv(roleProperty, -1);
        services.Event.Fire(this, RefreshRoleDataEventArgs.Create());
    }
}
