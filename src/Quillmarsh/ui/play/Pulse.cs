using Quillmarsh.Framework.Ui;

namespace Quillmarsh.Ui.Play;

/// <summary>
/// A gentle, endless pulse of a widget's group alpha and size, on real time. With <see cref="IsOn"/> set it pulses
/// only while that says so and rests at its low point (<see cref="MinAlpha"/>, normal size) otherwise. A widget
/// whose alpha is left alone (<see cref="MinAlpha"/> 1) keeps its own press feedback.
/// </summary>
public sealed class Pulse : WidgetBehaviour
{
    private CanvasGroup? group;
    private float time;

    public float PeriodSeconds { get; init; } = 1.2f;

    /// <summary>Alpha at the low point of the pulse (1 at the high point); 1 leaves the alpha alone.</summary>
    public float MinAlpha { get; init; } = 1f;

    /// <summary>How much the widget grows at the high point (0.05 = 5 %).</summary>
    public float ScaleAmplitude { get; init; }

    /// <summary>When set, the widget pulses only while this returns true.</summary>
    public Func<bool>? IsOn { get; init; }

    /// <summary>The phase of the pulse, 0 at rest and 1 at its high point.</summary>
    public float Phase { get; private set; }

    protected override void OnEnable()
    {
        time = 0f;
        Phase = 0f;
        Apply();
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        if (IsOn is { } on && !on())
        {
            time = 0f;
            Phase = 0f;
        }
        else
        {
            time = (time + realElapseSeconds) % PeriodSeconds;
            Phase = 0.5f - (0.5f * MathF.Cos(time / PeriodSeconds * MathF.Tau));
        }

        Apply();
    }

    private void Apply()
    {
        if (MinAlpha < 1f)
        {
            group ??= Widget.GetOrAddBehaviour<CanvasGroup>();
            group.Alpha = MinAlpha + ((1f - MinAlpha) * Phase);
        }

        Widget.Scale = 1f + (ScaleAmplitude * Phase);
    }
}
