namespace Quillmarsh.Framework.Ui;

/// <summary>
/// Content-sized layout: widgets that fit their height to their content and widgets that stack their children.
/// The form manager lays out every open form once per frame; <see cref="ForceRebuildLayoutImmediate"/> does it at
/// once for one subtree, so sizes read later in the same frame are already right.
/// </summary>
public static class WidgetLayout
{
    public static void ForceRebuildLayoutImmediate(Widget widget, IWidgetHost? measureHost = null)
    {
        ArgumentNullException.ThrowIfNull(widget);
        Rebuild(widget, measureHost ?? widget.Host);
    }

    // Children first: a parent that fits its content needs their final heights. Widths come from the anchors and
    // never depend on content, so one pass is enough.
    private static void Rebuild(Widget widget, IWidgetHost? host)
    {
        // By index: a foreach over the interface would make an enumerator for every widget twice a frame.
        var children = widget.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf)
            {
                Rebuild(child, host);
            }
        }

        widget.Stack?.Arrange(widget, host);
        if (widget.FitHeightToContent)
        {
            widget.SetHeightAboutPivot(widget.GetPreferredHeight(host));
        }
    }
}
