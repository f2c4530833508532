namespace Quillmarsh.Framework.Core;

/// <summary>
/// One frame of the game: every registered service is updated in registration order with the scaled and the
/// real frame time, then the actions deferred to the end of the frame run. The scaled time is the real time times
/// the game speed (0 while paused) times the time scale; the unscaled game time leaves the time scale out.
/// </summary>
public sealed class FrameLoop
{
    private readonly List<IFrameUpdatable> updatables = [];
    private List<Action> endOfFrame = [];
    private List<Action> running = [];
    private readonly BaseComponent baseComponent;

    public FrameLoop(BaseComponent baseComponent)
    {
        this.baseComponent = baseComponent;
    }

    /// <summary>Scaled time of the last frame, in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Game time of the last frame without the time scale, in seconds (0 while paused).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Real time of the last frame, in seconds.</summary>
    public float RealDeltaTime { get; private set; }

    /// <summary>Frames run so far.</summary>
    public long FrameCount { get; private set; }

    public void Register(IFrameUpdatable updatable) => updatables.Add(updatable);

    /// <summary>Runs <paramref name="action"/> once, after every service has been updated in this frame.</summary>
    public void RunAtEndOfFrame(Action action) => endOfFrame.Add(action);

    public void Tick(float realElapseSeconds)
    {
        RealDeltaTime = realElapseSeconds;
        UnscaledDeltaTime = realElapseSeconds * baseComponent.GameSpeed;
        DeltaTime = UnscaledDeltaTime * baseComponent.TimeScale;
        foreach (var updatable in updatables)
        {
            updatable.Update(DeltaTime, RealDeltaTime);
        }

        // Actions queued while these run wait for the next frame's end. Swapping the two lists keeps a frame
        // without deferred actions free of allocations.
        (running, endOfFrame) = (endOfFrame, running);
        try
        {
            foreach (var action in running)
            {
                action();
            }
        }
        finally
        {
            running.Clear();
        }

        FrameCount++;
    }
}
