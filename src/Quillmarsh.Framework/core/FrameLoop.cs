namespace Quillmarsh.Framework.Core;

/// <summary>
/// One frame of the game: every registered service is updated in registration order with the scaled and the
/// real frame time, then the actions deferred to the end of the frame run.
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
        DeltaTime = realElapseSeconds * baseComponent.GameSpeed;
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
