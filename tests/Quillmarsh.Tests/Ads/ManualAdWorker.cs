using Quillmarsh.Ads.House;

namespace Quillmarsh.Tests.Ads;

/// <summary>
/// A worker the test drives: posted work waits until <see cref="RunPending"/>, which runs it on a separate
/// thread (so the game's main-thread check sees a worker) and waits for that thread to finish.
/// </summary>
public sealed class ManualAdWorker : IAdWorker
{
    private readonly object gate = new();
    private readonly List<(TimeSpan Delay, Action Work)> pending = [];

    public List<TimeSpan> PostedDelays { get; } = [];

    public int PendingCount
    {
        get
        {
            lock (gate)
            {
                return pending.Count;
            }
        }
    }

    public void Post(TimeSpan delay, Action work)
    {
        lock (gate)
        {
            pending.Add((delay, work));
            PostedDelays.Add(delay);
        }
    }

    /// <summary>Runs the work posted so far, shortest delay first; returns how many ran.</summary>
    public int RunPending()
    {
        List<(TimeSpan Delay, Action Work)> batch;
        lock (gate)
        {
            batch = pending.OrderBy(p => p.Delay).ToList();
            pending.Clear();
        }

        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                foreach (var item in batch)
                {
                    item.Work();
                }
            }
            catch (Exception ex)
            {
                failure = ex;
            }
        });
        thread.Start();
        thread.Join();
        if (failure != null)
        {
            throw new InvalidOperationException("Worker item failed", failure);
        }

        return batch.Count;
    }
}
