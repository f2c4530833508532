using System.Numerics;
using Quillmarsh.Framework.Ui;

namespace Quillmarsh.Ui.Start;

/// <summary>A short sideways shake on <see cref="Trigger"/>, on real time: "not this one", without a word.</summary>
public sealed class Shake : WidgetBehaviour
{
    private const float Wobbles = 3f;

    private float time = -1f;
    private float applied;

    public float Seconds { get; init; } = 0.4f;

    public float Amplitude { get; init; } = 14f;

    /// <summary>Starts the shake again from the beginning.</summary>
    public void Trigger() => time = 0f;

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        if (time < 0f)
        {
            return;
        }

        time += realElapseSeconds;
        var done = time >= Seconds;
        var offset = done ? 0f : Amplitude * MathF.Sin(time / Seconds * Wobbles * 2f * MathF.PI) * (1f - (time / Seconds));
        Move(offset);
        if (done)
        {
            time = -1f;
        }
    }

    protected override void OnDisable()
    {
        Move(0f);
        time = -1f;
    }

    private void Move(float offset)
    {
        Widget.Translation += new Vector2(offset - applied, 0f);
        applied = offset;
    }
}
