using Quillmarsh.Framework.Core;

namespace Quillmarsh.Ads.House;

/// <summary>
/// Callbacks handed to the main thread from any thread. The frame loop pumps the queue once per frame; what is
/// posted while it runs waits for the next frame. A callback that throws is logged and the rest still run.
/// </summary>
public sealed class MainThreadDispatcher : IFrameUpdatable
{
    private readonly object gate = new();
    private List<Action> queued = [];
    private List<Action> running = [];
    private bool pumping;

    /// <summary>Create it on the main thread: that thread is the one the queue runs on.</summary>
    public MainThreadDispatcher()
    {
        MainThreadId = Environment.CurrentManagedThreadId;
    }

    public int MainThreadId { get; }

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    public int PendingCount
    {
        get
        {
            lock (gate)
            {
                return queued.Count;
            }
        }
    }

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (gate)
        {
            queued.Add(action);
        }
    }

    /// <summary>Runs what was queued before the call, in posting order; returns how many ran.</summary>
    public int RunPending()
    {
        if (!IsMainThread)
        {
            throw new InvalidOperationException("The main-thread queue can only be run on the thread that created it.");
        }

        // A callback that pumps again would run its own batch twice; it waits for the next frame instead.
        if (pumping)
        {
            return 0;
        }

        lock (gate)
        {
            (queued, running) = (running, queued);
        }

        var count = running.Count;
        pumping = true;
        try
        {
            foreach (var action in running)
            {
                try
                {
                    action();
                }
                catch (Exception ex)
                {
                    Log.Error("Main-thread callback failed: " + ex);
                }
            }
        }
        finally
        {
            running.Clear();
            pumping = false;
        }

        return count;
    }

    public void Update(float elapseSeconds, float realElapseSeconds) => RunPending();
}
