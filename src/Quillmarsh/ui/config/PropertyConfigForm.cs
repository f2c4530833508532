using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Rules;
using Quillmarsh.Saves;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Shell;
using Quillmarsh.Shell.Events;
using Quillmarsh.Ui.Play;

namespace Quillmarsh.Ui.Config;

/// <summary>
/// Where experience buys permanent property levels: free experience over the total, one row per configurable
/// property with add and subtract, and a reset that gives every level back. The levels save themselves.
/// </summary>
public sealed class PropertyConfigForm : UGuiForm
{
    /// <summary>The row template's name in the list.</summary>
    public const string RolePropertyConfigItemTemplate = "RolePropertyConfigUIItem";

    private readonly List<int> configItems = [];
    private RecyclingGridView configListView = null!;
    private Text exp = null!;
    private Text useExpMessage = null!;
    private Func<RolePropertyConfigUIItem> createRow = null!;
    private ConfigType configType;
    private PlayerData playerData = null!;

    public enum ConfigType
    {
        Property = 0,
        Skill = 1,
    }

    /// <summary>Binds the template's widgets; <paramref name="rowFactory"/> builds a row object of the list.</summary>
    internal void Bind(RecyclingGridView listView, Text expText, Text useExpMessageText, Func<RolePropertyConfigUIItem> rowFactory)
    {
        configListView = listView;
        exp = expText;
        useExpMessage = useExpMessageText;
        createRow = rowFactory;
    }

    public IReadOnlyList<int> ConfigItems => configItems;

    public ConfigType CurrentConfigType => configType;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        configListView.RegisterItemTemplate(RolePropertyConfigItemTemplate, createRow);
        configListView.InitGridView(0, OnGetItemByRowColumn);
        BindKey(Key.Escape, Close);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        GameEntry.Event.Subscribe(RefreshRoleDataEventArgs.EventId, OnRefreshRoleData);
        playerData = PlayerDataManager.Instance.PlayerData!;
        useExpMessage.SetContent(() => GameEntry.Localization.GetString(Constant.Localization.Message_UseExp, Constant.Config.PropertyUseExp));
        configType = ConfigType.Property;
        RefreshConfigType();
        Refresh();
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        GameEntry.Event.Unsubscribe(RefreshRoleDataEventArgs.EventId, OnRefreshRoleData);
        base.OnClose(isShutdown, userData);
    }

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

    private void Refresh() => exp.Content = RolePropertyUIPanel.FreeExpText(playerData);

    /// <summary>The reset button: every configured level back to 0, and the role at its new full HP.</summary>
    public void Reset()
    {
        switch (configType)
        {
            case ConfigType.Property:
                playerData.RolePropertyVariation.ResetPropertyConfigLv();
                var role = GamePlay.Instance.RoleProperty;
                role.Set(ERoleProperty.CurHP, Math.Max(0f, role.Get(ERoleProperty.MaxHP)));
                break;
            case ConfigType.Skill:
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(configType), configType, null);
        }

        GameEntry.Event.Fire(this, RefreshRoleDataEventArgs.Create());
    }
}
