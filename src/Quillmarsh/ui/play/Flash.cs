using Quillmarsh.Framework.Ui;

namespace Quillmarsh.Ui.Play;

/// <summary>A tinted overlay that shows at once on <see cref="Trigger"/> and fades out: where a blow lands.</summary>
public sealed class Flash : WidgetBehaviour
{
    private CanvasGroup group = null!;

    public float FadeSeconds { get; init; } = 0.3f;

    protected override void OnAttached() => group = Widget.GetOrAddBehaviour<CanvasGroup>();

    protected override void OnEnable() => group.Alpha = 0f;

    public void Trigger() => group.Alpha = 1f;

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        if (group.Alpha > 0f)
        {
            group.Alpha -= realElapseSeconds / FadeSeconds;
        }
    }
}
