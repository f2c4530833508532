namespace Quillmarsh.Framework.Core;

public enum Ease
{
    Linear,
    OutQuad,
}

/// <summary>A running tween; <see cref="Kill"/> stops it without completing.</summary>
public sealed class TweenHandle
{
    internal TweenHandle(float duration, Ease ease, Action<float>? onUpdate, Action? onComplete)
    {
        Duration = duration;
        Ease = ease;
        OnUpdate = onUpdate;
        OnComplete = onComplete;
    }

    public float Duration { get; }
    public Ease Ease { get; }
    public float Elapsed { get; internal set; }
    public bool IsAlive { get; internal set; } = true;
    internal Action<float>? OnUpdate { get; }
    internal Action? OnComplete { get; }

    public void Kill() => IsAlive = false;
}

/// <summary>
/// The tweening facility. A tween runs on the scaled clock, from the next frame on: it never updates or
/// completes inside the call that started it, not even with a duration of 0. Its default ease is OutQuad.
/// </summary>
public sealed class TweenComponent : IFrameUpdatable
{
    public const Ease DefaultEase = Ease.OutQuad;

    private readonly List<TweenHandle> running = [];
    private readonly List<TweenHandle> added = [];

    public int RunningCount => running.Count + added.Count;

    /// <summary>Eases a value from 0 to 1 over <paramref name="duration"/> seconds.</summary>
    public TweenHandle To(float duration, Action<float>? onUpdate, Action? onComplete, Ease ease = DefaultEase)
    {
        var handle = new TweenHandle(Math.Max(0f, duration), ease, onUpdate, onComplete);
        added.Add(handle);
        return handle;
    }

    public void Update(float elapseSeconds, float realElapseSeconds)
    {
        running.AddRange(added);
        added.Clear();
        for (var i = 0; i < running.Count; i++)
        {
            var tween = running[i];
            if (!tween.IsAlive)
            {
                continue;
            }

            tween.Elapsed += elapseSeconds;
            var t = tween.Duration <= 0f ? 1f : Math.Clamp(tween.Elapsed / tween.Duration, 0f, 1f);
            tween.OnUpdate?.Invoke(Evaluate(tween.Ease, t));
            if (t >= 1f)
            {
                tween.IsAlive = false;
                tween.OnComplete?.Invoke();
            }
        }

        running.RemoveAll(t => !t.IsAlive);
    }

    public static float Evaluate(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.OutQuad => 1f - ((1f - t) * (1f - t)),
        _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, null),
    };
}
