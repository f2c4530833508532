using Quillmarsh.Framework.Core;

namespace Quillmarsh.Framework.Settings;

/// <summary>
/// The one writer of the data folder: the settings file's saves, the run journal's lines and the run log's
/// records go through it one after the other, in the order they were handed over, so a file never gets ahead of
/// one written before it. In the background (the game, <c>simulate</c>) a thread of its own does the writes and
/// the frame loop goes on; at most one write is in flight and <see cref="MaxWaiting"/> wait behind it, and a write
/// handed over while that is full waits for room (a disk slower than the game holds the game back instead of
/// piling saves up). Inline (the headless tests, tools) each write is done before <see cref="Post"/> returns.
/// <para>
/// What became of each write is delivered on the thread that runs <see cref="Update"/> (the frame loop's, at the
/// start of the next frame) or <see cref="Drain"/>; whoever reads the files back, clears them or ends the process
/// drains first.
/// </para>
/// </summary>
public sealed class DataFolderWriter : IFrameUpdatable, IDisposable
{
    /// <summary>Writes that may wait behind the one in flight.</summary>
    public const int MaxWaiting = 1;

    /// <summary>How long quitting waits for a disk that does not answer before it gives up, saying so.</summary>
    public static readonly TimeSpan DrainTimeout = TimeSpan.FromSeconds(10);

    /// <summary>What a write given up on, behind a disk that does not answer, is told.</summary>
    internal const string DiskHangs = "the disk does not answer";

    private readonly object gate = new();
    private readonly Queue<DataFolderWrite> waiting = new(MaxWaiting + 1);
    private readonly Thread? thread;
    private List<(DataFolderWrite Write, string? Failure)> done = [];
    private List<(DataFolderWrite Write, string? Failure)> delivering = [];
    private bool inFlight;
    private bool stopping;
    private bool ended;
    private bool inDelivery;

    private DataFolderWriter(bool background)
    {
        if (background)
        {
            // A background thread: a disk that hangs can hold up quitting for DrainTimeout, not for ever.
            thread = new Thread(Loop) { IsBackground = true, Name = "data folder writer" };
            thread.Start();
        }
    }

    /// <summary>A writer that writes on the caller's thread: each write is done, and delivered, when Post returns.</summary>
    public static DataFolderWriter Inline() => new(background: false);

    /// <summary>A writer with a thread of its own.</summary>
    public static DataFolderWriter InBackground() => new(background: true);

    public bool IsBackground => thread != null;

    /// <summary>How long a write handed over to a full queue waits for room before it is given up as failed.</summary>
    public TimeSpan RoomTimeout { get; set; } = DrainTimeout;

    /// <summary>Writes handed over and not yet done (the one in flight included).</summary>
    public int Pending
    {
        get
        {
            lock (gate)
            {
                return waiting.Count + (inFlight ? 1 : 0);
            }
        }
    }

    /// <summary>
    /// Hands a write over. In the background it is queued behind the others, waiting for room while
    /// <see cref="MaxWaiting"/> writes wait already; inline it is done and delivered at once.
    /// </summary>
    public void Post(DataFolderWrite write)
    {
        ArgumentNullException.ThrowIfNull(write);
        if (thread != null && Thread.CurrentThread != thread)
        {
            var gaveUp = false;
            lock (gate)
            {
                if (!ended)
                {
                    // Room is waited for as long as a drain would be: a disk that hangs must not hold the game for good.
                    var deadline = Environment.TickCount64 + (long)RoomTimeout.TotalMilliseconds;
                    while (waiting.Count + (inFlight ? 1 : 0) > MaxWaiting)
                    {
                        var left = deadline - Environment.TickCount64;
                        if (left <= 0)
                        {
                            break;
                        }

                        Monitor.Wait(gate, TimeSpan.FromMilliseconds(left));
                    }

                    if (waiting.Count + (inFlight ? 1 : 0) <= MaxWaiting)
                    {
                        waiting.Enqueue(write);
                        Monitor.PulseAll(gate);
                        return;
                    }

                    gaveUp = true;
                }
            }

            if (gaveUp)
            {
                Log.Error("A write to the data folder waited {0:0.#} s for the ones before it; the disk does not answer, and this one is given up.", RoomTimeout.TotalSeconds);
                write.Completed(DiskHangs);
                return;
            }
        }

        // Inline, or after the thread has ended (a write made while the game shuts down): nothing is ahead of it.
        write.Completed(Run(write));
    }

    /// <summary>Delivers what became of the writes done since the last call (the frame loop calls it every frame).</summary>
    public void Update(float elapseSeconds, float realElapseSeconds) => Deliver();

    /// <summary>
    /// Waits until every write handed over is done, then delivers them. Gives up after <paramref name="timeout"/>
    /// (default <see cref="DrainTimeout"/>) with a log line, returning false: the disk hangs.
    /// </summary>
    public bool Drain(TimeSpan? timeout = null)
    {
        var drained = WaitUntilWritten(timeout);
        Deliver();
        return drained;
    }

    /// <summary>
    /// As <see cref="Drain"/>, but delivers nothing: for a crash, whose report must not run the game's handlers.
    /// Called on the writer's own thread it returns at once.
    /// </summary>
    public bool WaitUntilWritten(TimeSpan? timeout = null)
    {
        var drained = true;
        if (thread != null && Thread.CurrentThread != thread)
        {
            var limit = timeout ?? DrainTimeout;
            var deadline = Environment.TickCount64 + (long)limit.TotalMilliseconds;
            lock (gate)
            {
                while (waiting.Count > 0 || inFlight)
                {
                    var left = deadline - Environment.TickCount64;
                    if (left <= 0)
                    {
                        drained = false;
                        break;
                    }

                    Monitor.Wait(gate, TimeSpan.FromMilliseconds(left));
                }

                if (!drained)
                {
                    Log.Error("The writes to the data folder have not finished after {0:0.#} s ({1} still pending); the disk does not answer, and the game goes on without them.", limit.TotalSeconds, waiting.Count + (inFlight ? 1 : 0));
                }
            }
        }

        return drained;
    }

    /// <summary>Drains (see <see cref="Drain"/>) and ends the thread; a write handed over later is done inline.</summary>
    public void Dispose()
    {
        if (thread == null)
        {
            return;
        }

        var drained = Drain();
        lock (gate)
        {
            stopping = true;
            Monitor.PulseAll(gate);
        }

        if (drained)
        {
            thread.Join();
        }
    }

    private static string? Run(DataFolderWrite write)
    {
        try
        {
            return write.Write();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The disk's refusal is the write's failure, reported as any other; anything else is a fault in the
            // game and goes to the crash report.
            return ex.Message;
        }
    }

    private void Loop()
    {
        while (true)
        {
            DataFolderWrite next;
            lock (gate)
            {
                while (waiting.Count == 0)
                {
                    if (stopping)
                    {
                        ended = true;
                        Monitor.PulseAll(gate);
                        return;
                    }

                    Monitor.Wait(gate);
                }

                next = waiting.Dequeue();
                inFlight = true;
            }

            var failure = Run(next);
            lock (gate)
            {
                inFlight = false;
                done.Add((next, failure));
                Monitor.PulseAll(gate);
            }
        }
    }

    private void Deliver()
    {
        lock (gate)
        {
            // A result's own handler that drains again finds this delivery under way and leaves it to it.
            if (done.Count == 0 || inDelivery)
            {
                return;
            }

            inDelivery = true;

            (done, delivering) = (delivering, done);
        }

        try
        {
            foreach (var (write, failure) in delivering)
            {
                write.Completed(failure);
            }
        }
        finally
        {
            delivering.Clear();
            lock (gate)
            {
                inDelivery = false;
            }
        }
    }
}
