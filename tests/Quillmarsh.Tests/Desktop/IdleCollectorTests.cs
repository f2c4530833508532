using Quillmarsh.Desktop.Window;

namespace Quillmarsh.Tests.Desktop;

public sealed class IdleCollectorTests
{
    private const long MiB = 1L << 20;

    // Allocated since the start (the budget is 4 MiB), collections the runtime made on its own meanwhile, the
    // frame's wait left in ms, and whether a collection is made.
    [Theory]
    [InlineData(3, 0, 10, false)] // under the budget
    [InlineData(4, 0, 10, true)] // the budget reached, time to spare
    [InlineData(9, 0, 3, false)] // due, but too little of the wait left
    [InlineData(9, 0, 4, true)] // due, with just enough of it
    [InlineData(5, 0, 10, true)]
    [InlineData(5, 1, 10, false)] // the runtime collected at 2 MiB: the budget counts from there
    public void Collects_once_the_budget_is_allocated_and_the_wait_allows(int allocatedMiB, int runtimeCollections, int waitMs, bool collects)
    {
        var heap = new FakeHeap();
        var collector = heap.Collector();
        heap.Allocated = 2 * MiB;
        heap.Collections += runtimeCollections;
        Assert.False(collector.CollectIfDue(TimeSpan.FromMilliseconds(10)));
        heap.Allocated = allocatedMiB * MiB;

        Assert.Equal(collects, collector.CollectIfDue(TimeSpan.FromMilliseconds(waitMs)));
        Assert.Equal(collects ? 1 : 0, heap.Induced);
    }

    [Fact]
    public void After_a_collection_the_next_waits_for_a_whole_budget_more()
    {
        var heap = new FakeHeap();
        var collector = heap.Collector();
        heap.Allocated = 5 * MiB;
        Assert.True(collector.CollectIfDue(TimeSpan.FromMilliseconds(10)));

        heap.Allocated = 8 * MiB;
        Assert.False(collector.CollectIfDue(TimeSpan.FromMilliseconds(10)));
        heap.Allocated = 9 * MiB;
        Assert.True(collector.CollectIfDue(TimeSpan.FromMilliseconds(10)));
        Assert.Equal(2, heap.Induced);
    }

    private sealed class FakeHeap
    {
        public long Allocated { get; set; }

        public int Collections { get; set; }

        public int Induced { get; private set; }

        public IdleCollector Collector() => new(() => Allocated, () => Collections, () =>
        {
            Induced++;
            Collections++;
        })
        {
            Budget = 4 * MiB,
        };
    }
}
