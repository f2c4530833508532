namespace Quillmarsh.Records;

/// <summary>The last few runs added, in a ring: what a long log keeps of its records for the list of recent runs.</summary>
internal sealed class RecentRuns
{
    private readonly RunRecord?[] ring;
    private int next;
    private int count;

    public RecentRuns(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        ring = new RunRecord?[capacity];
    }

    public int Capacity => ring.Length;

    public void Add(RunRecord run)
    {
        if (ring.Length == 0)
        {
            return;
        }

        ring[next] = run;
        next = (next + 1) % ring.Length;
        count = Math.Min(count + 1, ring.Length);
    }

    public RunRecord[] NewestFirst()
    {
        var last = new RunRecord[count];
        for (var i = 0; i < count; i++)
        {
            last[i] = ring[(next - 1 - i + ring.Length) % ring.Length]!;
        }

        return last;
    }
}
