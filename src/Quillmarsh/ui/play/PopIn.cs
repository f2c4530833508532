using Quillmarsh.Framework.Ui;

namespace Quillmarsh.Ui.Play;

/// <summary>Each time its widget is shown, it fades in and settles from a little larger, so a change of place reads as motion.</summary>
public sealed class PopIn : WidgetBehaviour
{
    private CanvasGroup group = null!;
    private float time;

    public float Seconds { get; init; } = 0.22f;

    public float FromScale { get; init; } = 1.08f;

    protected override void OnAttached() => group = Widget.GetOrAddBehaviour<CanvasGroup>();

    protected override void OnEnable()
    {
        time = 0f;
        Apply(0f);
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        if (time >= Seconds)
        {
            return;
        }

        time = Math.Min(Seconds, time + realElapseSeconds);
        Apply(time / Seconds);
    }

    private void Apply(float t)
    {
        var eased = 1f - ((1f - t) * (1f - t));
        group.Alpha = eased;
        Widget.Scale = FromScale + ((1f - FromScale) * eased);
    }
}
