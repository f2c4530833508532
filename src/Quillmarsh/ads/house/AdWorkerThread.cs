/*
 * Runs delayed work on a single background thread, fed from a queue ordered by due time. Post
 * enqueues under the lock and wakes the loop in Run, which sleeps until the head item is due and
 * then takes it out. The lock guards the queue, the sequence counter and the disposed flag, but is
 * released while work runs, so work may itself call Post or Dispose.
 */
using System.Diagnostics;
using Quillmarsh.Framework.Core;

namespace Quillmarsh.Ads.House;

/// <summary>
/// One background thread that runs posted work when it falls due; items due at the same moment run in posting
/// order. Work that throws is logged and the thread goes on.
/// </summary>
public sealed class AdWorkerThread : IAdWorker, IDisposable
{
    private readonly object gate = new();
    /// <summary>
    /// PriorityQueue promises no order among equal priorities, so the sequence number breaks ties.
    /// </summary>
    private readonly PriorityQueue<Action, (long Due, long Sequence)> queue = new();
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly Thread thread;
    private long sequence;
    private bool disposed;

    public AdWorkerThread(string name = "House ad worker")
    {
        thread = new Thread(Run) { IsBackground = true, Name = name };
        thread.Start();
    }

    /// <summary>Managed id of the worker thread.</summary>
    public int ThreadId => thread.ManagedThreadId;

    public void Post(TimeSpan delay, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        // A negative delay counts as zero. Posting at 0.5 s on the clock with a 0.3 s delay gives
        // 8,000,000 ticks.
        var due = clock.Elapsed.Ticks + Math.Max(0L, delay.Ticks);
        lock (gate)
        {
            if (disposed)
            {
                return;
            }

            queue.Enqueue(work, (due, sequence++));
            // Wakes a loop that sleeps towards a later item, so an earlier one isn't held up.
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Stops the thread; work not yet due is dropped.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }

            disposed = true;
            queue.Clear();
            Monitor.PulseAll(gate);
        }

        // Work that disposes its own worker would wait for itself forever; other callers wait,
        // outside the lock, for running work to finish.
        if (Thread.CurrentThread != thread)
        {
            thread.Join();
        }
    }

    private void Run()
    {
        while (true)
        {
            Action work;
            lock (gate)
            {
                while (true)
                {
                    if (disposed)
                    {
                        return;
                    }

                    if (queue.TryPeek(out _, out var key))
                    {
                        var wait = key.Due - clock.Elapsed.Ticks;
                        if (wait <= 0)
                        {
                            work = queue.Dequeue();
                            break;
                        }

                        // Waiting releases the lock; after a pulse or timeout the loop checks
                        // disposal and the head again.
                        Monitor.Wait(gate, TimeSpan.FromTicks(wait));
                    }
                    else
                    {
                        Monitor.Wait(gate);
                    }
                }
            }

            try
            {
                work();
            }
            catch (Exception ex)
            {
                Log.Error("House ad work failed: " + ex);
            }
        }
    }
}
