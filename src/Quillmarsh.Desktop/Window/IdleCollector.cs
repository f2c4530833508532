namespace Quillmarsh.Desktop.Window;

/// <summary>
/// Collects the youngest generation in a frame's wait for the frame cap, once the game has allocated
/// <see cref="Budget"/> since the last collection. The runtime's own budget for it follows the CPU's cache (16 MiB
/// and more here), and every byte of it is resident memory at the peak, since fresh pages are touched until the
/// first collection; collected every few MiB, the same few pages are used again, and the pause falls in time the
/// frame sleeps through anyway rather than in the middle of an update. The runtime's own budget is capped to the
/// same 2 MiB in the project file (System.GC.Gen0MaxBudget) for the collections it still makes itself: a frame with
/// too little of its wait left collects nothing here, and the runtime collects when its budget runs out.
/// </summary>
public sealed class IdleCollector
{
    /// <summary>Bytes allocated since the last collection that make one due: 2 MiB (4 MiB keeps 1.3 MiB more at the peak, 1 MiB no less).</summary>
    public const long DefaultBudget = 2L << 20;

    /// <summary>The least of the frame's wait a collection may start in: a collection of the youngest generation here takes well under a millisecond.</summary>
    public static readonly TimeSpan DefaultMinimumWait = TimeSpan.FromMilliseconds(4);

    private readonly Func<long> allocatedBytes;
    private readonly Func<int> collections;
    private readonly Action collect;
    private long allocatedAtLast;
    private int collectionsSeen;

    /// <summary>A collector of this process's own heap.</summary>
    public IdleCollector()
        : this(() => GC.GetTotalAllocatedBytes(precise: false), () => GC.CollectionCount(0), () => GC.Collect(0, GCCollectionMode.Forced, blocking: true))
    {
    }

    /// <summary>A collector reading and collecting through the given functions (tests).</summary>
    public IdleCollector(Func<long> allocatedBytes, Func<int> collections, Action collect)
    {
        this.allocatedBytes = allocatedBytes;
        this.collections = collections;
        this.collect = collect;
        allocatedAtLast = allocatedBytes();
        collectionsSeen = collections();
    }

    public long Budget { get; init; } = DefaultBudget;

    public TimeSpan MinimumWait { get; init; } = DefaultMinimumWait;

    /// <summary>Collects if one is due and <paramref name="wait"/> (the time left to the next frame) allows; says whether it did.</summary>
    public bool CollectIfDue(TimeSpan wait)
    {
        var allocated = allocatedBytes();
        var seen = collections();
        if (seen != collectionsSeen)
        {
            // The runtime collected on its own: the budget counts from there.
            collectionsSeen = seen;
            allocatedAtLast = allocated;
        }

        if (allocated - allocatedAtLast < Budget || wait < MinimumWait)
        {
            return false;
        }

        collect();
        allocatedAtLast = allocatedBytes();
        collectionsSeen = collections();
        return true;
    }
}
