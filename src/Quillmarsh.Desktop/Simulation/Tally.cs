namespace Quillmarsh.Desktop.Simulation;

/// <summary>
/// How often each whole number from 0 up was seen. A long simulation sees millions of fights but only a handful of
/// distinct blow counts, so the report keeps their counts, not the sample: its memory follows the largest value,
/// not the length of the session, and its order statistics are exactly those of the sample.
/// </summary>
internal sealed class Tally
{
    private long[] counts = new long[16];
    private long sum;

    /// <summary>Values seen.</summary>
    public long Count { get; private set; }

    /// <summary>How often each value was seen, from 0 to the largest.</summary>
    public IReadOnlyList<long> Counts => counts.AsSpan(0, Max + 1).ToArray();

    /// <summary>The largest value seen; 0 for none.</summary>
    public int Max { get; private set; }

    public double Mean => Count > 0 ? (double)sum / Count : 0;

    public void Add(int value)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(value);
        if (value >= counts.Length)
        {
            Array.Resize(ref counts, Math.Max(value + 1, counts.Length * 2));
        }

        counts[value]++;
        Count++;
        sum += value;
        Max = Math.Max(Max, value);
    }

    /// <summary>The nearest-rank percentile, as <see cref="Percentiles.Of{T}"/> finds it in the sorted sample; 0 for none.</summary>
    public int Percentile(double p)
    {
        if (Count == 0)
        {
            return 0;
        }

        var rank = Math.Clamp((long)Math.Ceiling(p / 100.0 * Count), 1, Count);
        var below = 0L;
        for (var value = 0; value < Max; value++)
        {
            below += counts[value];
            if (below >= rank)
            {
                return value;
            }
        }

        return Max;
    }
}
