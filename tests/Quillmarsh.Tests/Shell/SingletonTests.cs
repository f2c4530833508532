/*
 * Checks that a `Singleton` is built once when threads race for it, and that a failed construction
 * can be tried again. The nested types count their constructions in static fields, which outlive a
 * test, so each test resets both the singleton and its counter first.
 */
using Quillmarsh.Shell;

namespace Quillmarsh.Tests.Shell;

public class SingletonTests
{
    private sealed class Counted : Singleton<Counted>
    {
        public static int Constructed;

        public Counted()
        {
            Interlocked.Increment(ref Constructed);
            Thread.Sleep(20); // widen the window in which a second thread could slip in
        }
    }

    private sealed class FailsOnce : Singleton<FailsOnce>
    {
        public static int Attempts;

        public FailsOnce()
        {
            if (Interlocked.Increment(ref Attempts) == 1)
            {
                throw new InvalidOperationException("first construction fails");
            }
        }
    }

    [Fact]
    public void Threads_racing_on_first_access_get_one_object_built_once()
    {
        Counted.ResetForNewProcess();
        Counted.Constructed = 0;
        using var start = new ManualResetEventSlim();
        var results = new Counted[8];
        var threads = Enumerable.Range(0, results.Length).Select(i => new Thread(() =>
        {
            // All threads wait at this gate, so their first accesses come as close together as
            // possible.
            start.Wait();
            results[i] = Counted.Instance;
        })).ToList();
        threads.ForEach(t => t.Start());
        start.Set();
        threads.ForEach(t => t.Join());

        Assert.Equal(1, Counted.Constructed);
        // The count alone would miss a thread that was handed null; comparing the results shows
        // that each got the same object.
        Assert.All(results, r => Assert.Same(results[0], r));
    }

    [Fact]
    public void A_throwing_constructor_leaves_it_empty_and_the_next_access_tries_again()
    {
        FailsOnce.ResetForNewProcess();
        FailsOnce.Attempts = 0;
        Assert.Throws<InvalidOperationException>(() => FailsOnce.Instance);
        Assert.False(FailsOnce.IsCreated);
        Assert.NotNull(FailsOnce.Instance);
        // One failed and one successful construction.
        Assert.Equal(2, FailsOnce.Attempts);
    }
}
