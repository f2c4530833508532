namespace Quillmarsh.Framework.Core;

/// <summary>
/// The process-wide random source for draws that need no reproducibility (a new run seed, where a timing bar
/// starts). The game never seeds it; tests and the simulator may, to make a whole session repeatable.
/// </summary>
public static class UnseededRandom
{
    private static readonly object SyncRoot = new();
    private static System.Random random = new();

    /// <summary>An integer from <paramref name="minValue"/> inclusive to <paramref name="maxValue"/> exclusive.</summary>
    public static int GetRandom(int minValue, int maxValue)
    {
        lock (SyncRoot)
        {
            return random.Next(minValue, maxValue);
        }
    }

    /// <summary>Makes the following draws repeatable.</summary>
    public static void SetSeed(int seed)
    {
        lock (SyncRoot)
        {
            random = new System.Random(seed);
        }
    }
}
