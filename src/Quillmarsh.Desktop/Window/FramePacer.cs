using System.Diagnostics;

namespace Quillmarsh.Desktop.Window;

/// <summary>
/// Keeps a loop to a frame cap by sleeping until the next frame is due, the whole wait: raylib's own cap spins
/// through the last part of each frame, a core's worth of CPU spent on waiting. A frame that comes late is not made
/// up for: the next one is due a period after it. The game's window and the bare window it is measured against
/// are paced by this same wait.
/// </summary>
public sealed class FramePacer
{
    private readonly Func<long> now;
    private readonly Action<TimeSpan> sleep;
    private readonly long ticksPerSecond;
    private long nextFrame;

    /// <param name="framesPerSecond">The cap; 0 or less for none.</param>
    /// <param name="now">The clock, in <paramref name="ticksPerSecond"/>.</param>
    internal FramePacer(int framesPerSecond, Func<long> now, Action<TimeSpan> sleep, long ticksPerSecond)
    {
        FramesPerSecond = framesPerSecond;
        this.now = now;
        this.sleep = sleep;
        this.ticksPerSecond = ticksPerSecond;
    }

    /// <summary>A pacer on the real clock that sleeps the thread.</summary>
    public static FramePacer Sleeping(int framesPerSecond) => new(framesPerSecond, Stopwatch.GetTimestamp, Thread.Sleep, Stopwatch.Frequency);

    /// <summary>The cap for a monitor's refresh rate: the rate itself, or 60 where it is unknown or beyond belief.</summary>
    public static int CapFor(int refreshRate) => refreshRate is > 0 and <= 360 ? refreshRate : 60;

    public int FramesPerSecond { get; }

    /// <summary>Whether frames wait for the cap at all (start-up runs uncapped).</summary>
    public bool Capped { get; set; } = true;

    /// <summary>
    /// Given the time left before the next frame, may use some of it (the game collects garbage there); true when
    /// it did, and the wait is then worked out again.
    /// </summary>
    public Func<TimeSpan, bool>? BeforeSleep { get; set; }

    /// <summary>Sleeps until the next frame is due (at once when uncapped or late).</summary>
    public void Wait()
    {
        if (!Capped || FramesPerSecond <= 0)
        {
            return;
        }

        var period = ticksPerSecond / FramesPerSecond;
        var at = now();
        nextFrame = Math.Max(nextFrame + period, at);
        var wait = Until(at);
        if (BeforeSleep is { } use && use(wait))
        {
            wait = Until(now());
        }

        if (wait > TimeSpan.Zero)
        {
            sleep(wait);
        }
    }

    private TimeSpan Until(long at) => TimeSpan.FromTicks((nextFrame - at) * TimeSpan.TicksPerSecond / ticksPerSecond);
}
