
namespace Quillmarsh.Framework.Ui;

/// <summary>
/// Stacks a widget's active children from its top down, with padding and spacing. Each child keeps its horizontal
/// anchors; its height is its preferred height when it fits its content, else its current height.
/// </summary>
public sealed class StackLayout
{
    public float PaddingTop { get; set; }

    public float PaddingBottom { get; set; }

    public float Spacing { get; set; }

    internal float MeasureHeight(Widget owner, IWidgetHost? host)
    {
        var height = PaddingTop + PaddingBottom;
        var first = true;
        var children = owner.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf)
            {
                continue;
            }

            height += (first ? 0f : Spacing) + ChildHeight(child, host);
            first = false;
        }

        return height;
    }

    internal void Arrange(Widget owner, IWidgetHost? host)
    {
        var y = PaddingTop;
        var children = owner.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf)
            {
                continue;
            }

            var h = ChildHeight(child, host);
            child.AnchorMin = child.AnchorMin with { Y = 0f };
            child.AnchorMax = child.AnchorMax with { Y = 0f };
            child.OffsetMin = child.OffsetMin with { Y = y };
            child.OffsetMax = child.OffsetMax with { Y = y + h };
            y += h + Spacing;
        }
    }

    private static float ChildHeight(Widget child, IWidgetHost? host) =>
        child.FitHeightToContent ? child.GetPreferredHeight(host) : child.Height;
}
