/*
 * Collects timings one at a time and answers order statistics from a sorted copy, built when first
 * asked for and dropped by the next Add.
 */
using Quillmarsh.Desktop.Simulation;

namespace Quillmarsh.Bench;

/// <summary>Order statistics of timings in milliseconds (nearest rank, as the simulator's report uses).</summary>
internal sealed class Sample
{
    private readonly List<double> values = [];
    private List<double>? sorted;

    public int Count => values.Count;

    public void Add(double value)
    {
        values.Add(value);
        sorted = null;
    }

    public double Percentile(double p) => Percentiles.Of<double>(Sorted, p);

    public double Median => Percentile(50);

    /// <summary>
    /// An empty sample gives 0, since Sorted[^1] would throw.
    /// </summary>
    public double Max => Count == 0 ? 0 : Sorted[^1];

    public double Min => Count == 0 ? 0 : Sorted[0];

    public double Mean => Count == 0 ? 0 : values.Average();

    private List<double> Sorted => sorted ??= values.Order().ToList();
}
