/*
 * Checks the queue that brings callbacks from other threads to the main thread. The thread that
 * builds the dispatcher counts as the main thread; any thread may post, and the queue is run
 * through RunPending or through the frame's Update.
 */
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Ads.House;
using Quillmarsh.Framework.Core;

namespace Quillmarsh.Tests.Ads;

public sealed class MainThreadDispatcherTests
{
    [Fact]
    public void Work_posted_from_any_thread_runs_on_the_main_thread_in_order_and_later_posts_wait_a_frame()
    {
        var dispatcher = new MainThreadDispatcher();
        var ran = new List<(string Name, int Thread)>();
        var worker = new Thread(() =>
        {
            dispatcher.Post(() => ran.Add(("a", Environment.CurrentManagedThreadId)));
            dispatcher.Post(() =>
            {
                ran.Add(("b", Environment.CurrentManagedThreadId));
                dispatcher.Post(() => ran.Add(("c", Environment.CurrentManagedThreadId)));
            });
        });
        worker.Start();
        worker.Join();
        Assert.Empty(ran);

        // While b runs it posts c, which is not part of this batch: RunPending returns 2 and one
        // item stays for the Update below. Work that keeps posting itself therefore cannot hold up
        // a frame.
        Assert.Equal(2, dispatcher.RunPending());
        Assert.Equal(["a", "b"], ran.Select(r => r.Name));
        Assert.Equal(1, dispatcher.PendingCount);
        dispatcher.Update(0f, 0f);
        Assert.Equal(["a", "b", "c"], ran.Select(r => r.Name));
        Assert.All(ran, r => Assert.Equal(dispatcher.MainThreadId, r.Thread));
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_rest_still_run()
    {
        using var log = new LogCapture();
        var dispatcher = new MainThreadDispatcher();
        var ran = 0;
        dispatcher.Post(() => throw new InvalidOperationException("boom"));
        dispatcher.Post(() => ran++);

        // The exception must not come out of this call, or the second callback would be lost.
        dispatcher.RunPending();
        Assert.Equal(1, ran);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Only_the_main_thread_may_run_the_queue()
    {
        var dispatcher = new MainThreadDispatcher();
        Exception? error = null;
        // The exception is caught inside the thread, because an unhandled one on a plain thread
        // would end the test process.
        var thread = new Thread(() => error = Record.Exception(() => dispatcher.RunPending()));
        thread.Start();
        thread.Join();
        Assert.IsType<InvalidOperationException>(error);
    }
}
