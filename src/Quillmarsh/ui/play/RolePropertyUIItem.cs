using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Rules;
using Quillmarsh.Shell;
using Quillmarsh.Shell.Events;

namespace Quillmarsh.Ui.Play;

/// <summary>One property row of the role panel: the property's name, its live value (red beyond its limits) and its level.</summary>
public sealed class RolePropertyUIItem : Widget
{
    private Text propertyName = null!;
    private Text propertyValue = null!;
    private Text propertyLv = null!;
    private ERoleProperty roleProperty;

    public RolePropertyUIItem(string? name = null)
        : base(name)
    {
    }

    public ERoleProperty RoleProperty => roleProperty;

    /// <summary>Binds the template's widgets and the property the row shows.</summary>
    internal void Bind(ERoleProperty property, Text nameText, Text valueText, Text lvText)
    {
        roleProperty = property;
        propertyName = nameText;
        propertyValue = valueText;
        propertyLv = lvText;
    }

    protected override void OnFirstActivation() => propertyName.SetContent(() => GamePlayUtility.GetPropertyName(roleProperty));

    protected override void OnEnable()
    {
        GameEntry.Event.Subscribe(RefreshRoleDataEventArgs.EventId, OnRefreshRoleData);

        // Once, at the end of this frame, when whatever opened the screen has set the run up.
        GameEntry.Frame.RunAtEndOfFrame(() =>
        {
            if (ActiveInHierarchy)
            {
                Refresh();
            }
        });
    }

    protected override void OnDisable() => GameEntry.Event.Unsubscribe(RefreshRoleDataEventArgs.EventId, OnRefreshRoleData);

    private void OnRefreshRoleData(object? sender, GameEventArgs e) => Refresh();

    private void Refresh()
    {
        propertyValue.Content = GamePlayUtility.GetPropertyValueFormat(roleProperty, out var isValid);
        propertyValue.Color = isValid ? Constant.TextColor.White : Constant.TextColor.Red;
        propertyLv.Content = "(" + GamePlayUtility.GetPropertyLvFormat(roleProperty) + ")";
    }
}
