/*
 * Checks the real worker thread's ordering, error handling and disposal. Each test posts done.Set
 * as the last item due now and waits for it, so the plain lists are read only after the work
 * before it has finished.
 */
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Ads.House;
using Quillmarsh.Framework.Core;

namespace Quillmarsh.Tests.Ads;

public sealed class AdWorkerThreadTests
{
    // Only guards against a hang; nothing here depends on how fast the worker is.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [Fact]
    public void Work_runs_off_the_main_thread_in_posting_order_and_survives_a_throwing_item()
    {
        // Declared before the worker, so it is disposed after it.
        using var log = new LogCapture();
        using var worker = new AdWorkerThread();
        var ran = new List<(int Item, int Thread)>();
        using var done = new ManualResetEventSlim();
        worker.Post(TimeSpan.Zero, () => ran.Add((1, Environment.CurrentManagedThreadId)));
        // Item 2 and done.Set can run only if the worker outlives this exception.
        worker.Post(TimeSpan.Zero, () => throw new InvalidOperationException("boom"));
        worker.Post(TimeSpan.Zero, () => ran.Add((2, Environment.CurrentManagedThreadId)));
        worker.Post(TimeSpan.Zero, done.Set);

        Assert.True(done.Wait(Patience));
        Assert.Equal([1, 2], ran.Select(r => r.Item));
        Assert.All(ran, r => Assert.Equal(worker.ThreadId, r.Thread));
        Assert.NotEqual(Environment.CurrentManagedThreadId, worker.ThreadId);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Work_due_later_waits_behind_work_due_now_and_is_dropped_on_dispose()
    {
        var worker = new AdWorkerThread();
        var ran = new List<string>();
        using var done = new ManualResetEventSlim();
        // Posted first but due in an hour, far beyond Patience: if it held up the queue, the wait
        // below would fail.
        worker.Post(TimeSpan.FromHours(1), () => ran.Add("later"));
        worker.Post(TimeSpan.Zero, () => ran.Add("now"));
        worker.Post(TimeSpan.Zero, done.Set);

        Assert.True(done.Wait(Patience));
        // Disposed by hand so that a later post can be tested too.
        worker.Dispose();
        worker.Post(TimeSpan.Zero, () => ran.Add("after dispose"));
        Assert.Equal(["now"], ran);
    }
}
