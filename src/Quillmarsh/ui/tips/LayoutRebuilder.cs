using Quillmarsh.Framework.Ui;

namespace Quillmarsh.Ui.Tips;

/// <summary>
/// Lays its widget out again at the end of the frame in which it starts or is shown again, so a widget sized by
/// its content has its final size before the next frame is drawn.
/// </summary>
public sealed class LayoutRebuilder : WidgetBehaviour
{
    protected override void OnEnable()
    {
        // Step one: wait for the end of this frame (whatever else sets texts this frame has run by then).
        if (Widget.Host is { } host)
        {
            host.RunAtEndOfFrame(Rebuild);
        }
        else
        {
            Rebuild();
        }
    }

    // Step two: rebuild the widget's own rectangle at once.
    private void Rebuild()
    {
        if (Widget.ActiveInHierarchy)
        {
            WidgetLayout.ForceRebuildLayoutImmediate(Widget);
        }
    }
}
