/*
 * Checks the background writer of the data folder with writes that are small lambdas instead of
 * file work. A write goes in through Post, runs on the writer's thread, and returns null for
 * success or a text for failure; its callback runs later on the thread that calls Update or
 * Dispose. The tests hold a write in flight by making it wait on an event, then look at what Post,
 * Drain and Dispose do meanwhile. Inline writers do the same work within Post.
 */
using System.Collections.Concurrent;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Settings;
using Quillmarsh.Tests.TestSupport;

namespace Quillmarsh.Tests.Framework;

/// <summary>
/// The data folder's one writer with small fake writes: the order they were handed over in, one at a time, the
/// bound on what waits, results delivered on the thread that asks for them, and draining before the end.
/// </summary>
public sealed class DataFolderWriterTests : IDisposable
{
    /// <summary>
    /// Bounds the waits that should succeed, so a broken writer fails the test instead of hanging
    /// it.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly DataFolderWriter writer = DataFolderWriter.InBackground();
    /// <summary>
    /// Stands for a slow disk: a write that waits on it stays in flight until the test sets it.
    /// </summary>
    private readonly ManualResetEventSlim gate = new(false);

    public void Dispose()
    {
        // Opened first, because disposing the writer waits for a write that may be held here;
        // disposed last, because that write still uses it.
        gate.Set();
        writer.Dispose();
        gate.Dispose();
    }

    [Fact]
    public void Writes_of_every_file_are_done_one_at_a_time_in_the_order_they_were_handed_over()
    {
        var done = new ConcurrentQueue<string>();
        var running = 0;
        var overlapped = false;
        var files = new[] { "settings.json", "run-journal.0.jsonl", "runs.jsonl" };
        var handed = new List<string>();
        for (var i = 0; i < 60; i++)
        {
            var name = $"{files[i % 3]} #{i}";
            // Lengths go round in the pattern 2000, 4000, 6000 spins, so if writes ran side by
            // side, a short one could overtake the long one before it.
            var spins = 2000 * (1 + (i % 3));
            handed.Add(name);
            writer.Post(DataFolderWrite.Of(() =>
            {
                // The counter goes above 1 only if another write has entered and not yet left.
                overlapped |= Interlocked.Increment(ref running) > 1;
                Thread.SpinWait(spins);
                done.Enqueue(name);
                Interlocked.Decrement(ref running);
                return null;
            }));
        }

        Assert.True(writer.Drain(Patience));
        // Post waits when there is no room, so all 60 are taken in turn and none is dropped.
        Assert.Equal(handed, done);
        Assert.False(overlapped, "two writes ran at once");
    }

    [Fact]
    public void A_write_handed_over_while_one_is_in_flight_and_one_waits_waits_for_room()
    {
        var started = new ManualResetEventSlim(false);
        var order = new ConcurrentQueue<int>();
        writer.Post(DataFolderWrite.Of(() =>
        {
            started.Set();
            gate.Wait(Patience);
            order.Enqueue(1);
            return null;
        }));
        // Without this wait the first write might still be queued, and the second would then find
        // the one waiting place taken.
        Assert.True(started.Wait(Patience), "the first write never started");

        // One in flight, one may wait: this one is queued and Post returns at once.
        writer.Post(DataFolderWrite.Of(() =>
        {
            order.Enqueue(2);
            return null;
        }));
        // Pending counts the write in flight as well as the one waiting.
        Assert.Equal(2, writer.Pending);

        // Posted from another thread, since this call blocks until there is room and the test must
        // go on to open the gate.
        var third = OnThread(() => writer.Post(DataFolderWrite.Of(() =>
        {
            order.Enqueue(3);
            return null;
        })));
        Assert.False(third.Wait(TimeSpan.FromMilliseconds(300)), "a third write was taken while the queue was full");
        // Nothing has finished yet, so the third was held back by the full queue and not by
        // chance.
        Assert.Empty(order);

        gate.Set();
        Assert.True(third.Wait(Patience), "the third write never found room");
        Assert.True(writer.Drain(Patience));
        Assert.Equal([1, 2, 3], order);
    }

    [Fact]
    public void A_failure_is_delivered_on_the_thread_that_asks_for_results_never_on_the_writers_and_never_as_success()
    {
        var writerThread = 0;
        var delivered = new List<(int Thread, string? Failure)>();
        writer.Post(DataFolderWrite.Of(
            () =>
            {
                writerThread = Environment.CurrentManagedThreadId;
                // An exception in a write does not end the writer's thread: its message becomes
                // the failure text, and the next write still runs.
                throw new IOException("No space left on device");
            },
            failure => delivered.Add((Environment.CurrentManagedThreadId, failure))));
        writer.Post(DataFolderWrite.Of(() => null, failure => delivered.Add((Environment.CurrentManagedThreadId, failure))));

        Assert.True(writer.WaitUntilWritten(Patience));
        // WaitUntilWritten waits for the work but delivers nothing; the results stay queued until
        // Update.
        Assert.Empty(delivered);

        writer.Update(1f / 60f, 1f / 60f);
        var me = Environment.CurrentManagedThreadId;
        Assert.NotEqual(me, writerThread);
        // Results come in the order of the writes, on this thread, and null marks the success.
        Assert.Equal([(me, "No space left on device"), (me, null)], delivered);
    }

    [Fact]
    public void Dispose_waits_for_the_write_in_flight_and_the_one_behind_it_and_later_writes_are_done_inline()
    {
        var started = new ManualResetEventSlim(false);
        var written = new ConcurrentQueue<string>();
        var delivered = new List<string>();
        writer.Post(DataFolderWrite.Of(
            () =>
            {
                started.Set();
                gate.Wait(Patience);
                written.Enqueue("in flight");
                return null;
            },
            _ => delivered.Add("in flight")));
        writer.Post(DataFolderWrite.Of(() => { written.Enqueue("waiting"); return null; }, _ => delivered.Add("waiting")));
        Assert.True(started.Wait(Patience));

        var disposing = OnThread(writer.Dispose);
        // Dispose has to be still waiting here, since the gate holds the first write.
        Assert.False(disposing.Wait(TimeSpan.FromMilliseconds(200)), "Dispose returned with a write in flight");
        gate.Set();
        Assert.True(disposing.Wait(Patience));
        Assert.Equal(["in flight", "waiting"], written);
        // Dispose also delivers the outstanding results, so nobody has to call Update afterwards.
        Assert.Equal(["in flight", "waiting"], delivered);

        var thread = 0;
        // With the background thread gone, Post does the write and its callback on the caller's
        // thread before returning.
        writer.Post(DataFolderWrite.Of(() => { thread = Environment.CurrentManagedThreadId; return null; }, _ => delivered.Add("after")));
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.Equal("after", delivered[^1]);
    }

    [Fact]
    public void A_disk_that_does_not_answer_ends_the_wait_after_its_limit_with_a_log_line()
    {
        using var log = new LogCapture();
        writer.Post(DataFolderWrite.Of(() =>
        {
            gate.Wait(Patience);
            return null;
        }));

        Assert.False(writer.Drain(TimeSpan.FromMilliseconds(100)));
        Assert.Contains(log.At(LogLevel.Error), m => m.StartsWith("The writes to the data folder have not finished after 0.1 s (1 still pending)", StringComparison.Ordinal));
        gate.Set();
        // The limit ended the wait and not the write: once the gate opens, the same write finishes
        // and Pending falls to 0.
        Assert.True(writer.Drain(Patience));
        Assert.Equal(0, writer.Pending);
    }

    [Fact]
    public void A_write_that_finds_no_room_behind_a_disk_that_does_not_answer_is_given_up_as_failed()
    {
        using var log = new LogCapture();
        // Shortens how long Post waits for room, so that the test need not sit through the normal
        // limit.
        writer.RoomTimeout = TimeSpan.FromMilliseconds(100);
        var started = new ManualResetEventSlim(false);
        writer.Post(DataFolderWrite.Of(() =>
        {
            started.Set();
            gate.Wait(Patience);
            return null;
        }));
        Assert.True(started.Wait(Patience), "the first write never started");
        // Takes the one waiting place behind the held write, so the next Post finds none.
        writer.Post(DataFolderWrite.Of(() => null));

        var ran = false;
        // Starts as neither null nor a failure text, so a callback that never ran can not pass for
        // a success.
        string? told = "not told";
        writer.Post(DataFolderWrite.Of(() =>
        {
            ran = true;
            return null;
        }, failure => told = failure));

        Assert.Equal(DataFolderWriter.DiskHangs, told);
        Assert.Contains(log.At(LogLevel.Error), m => m.StartsWith("A write to the data folder waited 0.1 s", StringComparison.Ordinal));
        gate.Set();
        Assert.True(writer.Drain(Patience));
        // Checked after the drain, when there was room again: a write reported as failed must not
        // reach the disk later.
        Assert.False(ran, "a write given up was done all the same");
    }

    /// <summary>Runs <paramref name="action"/> on a thread of its own; the event is set when it has returned.</summary>
    private static ManualResetEventSlim OnThread(Action action)
    {
        var finished = new ManualResetEventSlim(false);
        new Thread(() =>
        {
            action();
            // Set after the action returns, so a caller whose Wait succeeds also sees what the
            // action wrote.
            finished.Set();
        }) { IsBackground = true }.Start();
        return finished;
    }

    [Fact]
    public void An_inline_writer_writes_and_delivers_before_post_returns_on_the_callers_thread()
    {
        using var inline = DataFolderWriter.Inline();
        var me = Environment.CurrentManagedThreadId;
        var seen = new List<string>();
        inline.Post(DataFolderWrite.Of(
            () => { seen.Add($"write {Environment.CurrentManagedThreadId == me}"); return "Read-only file system"; },
            failure => seen.Add($"done {failure}")));

        // The callback follows the write at once, and the text the write returned arrives as the
        // failure.
        Assert.Equal(["write True", "done Read-only file system"], seen);
        Assert.False(inline.IsBackground);
    }
}
