using Quillmarsh.DataTables;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Rules;
using Quillmarsh.Saves;
using Quillmarsh.Shell;
using Quillmarsh.Shell.Events;
using Quillmarsh.Ui.Widgets;

namespace Quillmarsh.Ui.Config;

/// <summary>
/// A row of the level configuration: the property's name, description, level and configured bonus, an add button
/// shown while a level's full cost is free, and a subtract button shown while the property has a configured level.
/// </summary>
public sealed class RolePropertyConfigUIItem : GridListItem, IConfigUIItem
{
    private Text propertyName = null!;
    private Text propertyLv = null!;
    private Text propertyValue = null!;
    private Text propertyDesc = null!;
    private Button addValueBtn = null!;
    private Button subValueBtn = null!;
    private Image? propertyIcon;
    private ERoleProperty roleProperty;
    private DRRoleProperty? dtRoleProperty;
    private PlayerData playerData = null!;

    public RolePropertyConfigUIItem(string? name = null)
        : base(name)
    {
    }

    public ERoleProperty RoleProperty => roleProperty;

    /// <summary>Binds the template's widgets; the buttons are wired to add and subtract here.</summary>
    internal void Bind(Text nameText, Text lvText, Text valueText, Text descText, Button addButton, Button subButton, Image? icon = null)
    {
        propertyName = nameText;
        propertyLv = lvText;
        propertyValue = valueText;
        propertyDesc = descText;
        addValueBtn = addButton;
        subValueBtn = subButton;
        propertyIcon = icon;
        addButton.OnClick.AddListener(AddPropertyValue);
        subButton.OnClick.AddListener(SubPropertyValue);
    }

    public void Init() => playerData = PlayerDataManager.Instance.PlayerData!;

    public void SetItemData(int itemType)
    {
        // Row objects outlive an opening of the form: one set up during a run of another level must not keep
        // changing that level's record.
        playerData = PlayerDataManager.Instance.PlayerData!;
        roleProperty = (ERoleProperty)itemType;
        dtRoleProperty = GameEntry.DataTable.GetRoleProperty(roleProperty);
        var row = dtRoleProperty;
        propertyName.SetContent(() => row is null ? string.Empty : GameEntry.Localization.GetString(row.Name));
        propertyDesc.SetContent(() => row is null ? string.Empty : GameEntry.Localization.GetString(row.Desc));
        if (propertyIcon is not null)
        {
            propertyIcon.ImageName = GamePictures.Property(roleProperty);
        }

        Refresh();
    }

    protected override void OnEnable() => GameEntry.Event.Subscribe(RefreshRoleDataEventArgs.EventId, OnRefreshRoleData);

    protected override void OnDisable() => GameEntry.Event.Unsubscribe(RefreshRoleDataEventArgs.EventId, OnRefreshRoleData);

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
        GameEntry.Event.Fire(this, RefreshRoleDataEventArgs.Create());
    }

    /// <summary>The subtract button: one configured level less.</summary>
    public void SubPropertyValue()
    {
        playerData.RolePropertyVariation.SetPropertyConfigLv(roleProperty, -1);
        GameEntry.Event.Fire(this, RefreshRoleDataEventArgs.Create());
    }
}
