using System.Numerics;

namespace Quillmarsh.Desktop.Simulation;

/// <summary>Nearest-rank percentiles of a sample.</summary>
internal static class Percentiles
{
    /// <summary>The smallest value with at least <paramref name="p"/> percent of the sample at or below it; 0 for none.</summary>
    public static T Of<T>(IReadOnlyList<T> sorted, double p)
        where T : INumber<T>
    {
        if (sorted.Count == 0)
        {
            return T.Zero;
        }

        var rank = (int)Math.Ceiling(p / 100.0 * sorted.Count);
        return sorted[Math.Clamp(rank, 1, sorted.Count) - 1];
    }
}
