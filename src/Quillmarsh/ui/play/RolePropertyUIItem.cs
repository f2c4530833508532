using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Rules;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Shell.Events;

namespace Quillmarsh.Ui.Play;

/// <summary>One property row of the role panel: the property's name, its live value (red beyond its limits) and its level.</summary>
public sealed class RolePropertyUIItem : Widget
{
    private FormServices services = null!;

    private Text propertyName = null!;
    private Text propertyValue = null!;
    private Text propertyLv = null!;
    private ERoleProperty roleProperty;

    public RolePropertyUIItem(string? name = null)
        : base(name)
    {
    }

    public ERoleProperty RoleProperty => roleProperty;

    /// <summary>Builds the row of <paramref name="property"/> into <paramref name="parent"/> (placed by the caller): name, value and level.</summary>
    internal static RolePropertyUIItem Create(FormServices services, Widget parent, ERoleProperty property)
    {
        var row = parent.Add(new RolePropertyUIItem($"Property{property}") { services = services });
        row.roleProperty = property;
        row.propertyName = UIBuilder.Value(row, "propertyName", string.Empty, UIStyle.CaptionSize, UIStyle.Muted).Stretch(0f, 0f, 176f, 0f);
        row.propertyValue = UIBuilder.Value(row, "propertyValue", string.Empty, UIStyle.BodySize, alignment: TextAlignment.Right).Stretch(100f, 0f, 80f, 0f);
        row.propertyLv = UIBuilder.Value(row, "propertyLv", string.Empty, UIStyle.CaptionSize, UIStyle.Muted, TextAlignment.Right).Stretch(0f, 0f, 0f, 0f);
        row.propertyLv.AnchorMin = new System.Numerics.Vector2(1f, 0f);
        row.propertyLv.OffsetMin = new System.Numerics.Vector2(-76f, 0f);
        return row;
    }

    protected override void OnFirstActivation() => propertyName.SetContent(() => GamePlayUtility.GetPropertyName(roleProperty));

    protected override void OnEnable()
    {
        services.Event.Subscribe(RefreshRoleDataEventArgs.EventId, OnRefreshRoleData);

        // Once, at the end of this frame, when whatever opened the screen has set the run up.
        services.Frame.RunAtEndOfFrame(() =>
        {
            if (ActiveInHierarchy)
            {
                Refresh();
            }
        });
    }

    protected override void OnDisable() => services.Event.Unsubscribe(RefreshRoleDataEventArgs.EventId, OnRefreshRoleData);

    private void OnRefreshRoleData(object? sender, GameEventArgs e) => Refresh();

    private void Refresh()
    {
        propertyValue.Content = GamePlayUtility.GetPropertyValueFormat(roleProperty, out var isValid);
        propertyValue.Color = isValid ? Constant.TextColor.White : Constant.TextColor.Red;
        propertyLv.Content = "(" + GamePlayUtility.GetPropertyLvFormat(roleProperty) + ")";
    }
}
