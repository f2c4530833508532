using Quillmarsh.Framework.Core;

namespace Quillmarsh.Rules;

public static class MathUtility
{
    /// <summary>
    /// Draws up to <paramref name="count"/> distinct numbers from <paramref name="start"/> ..
    /// <paramref name="start"/> + <paramref name="length"/> - 1, in draw order. The k-th draw (from 1) is
    /// Next(0, length - k + 1) on what is left of the pool; without a generator the unseeded source draws.
    /// </summary>
    public static List<int> GetRandomNum(int count, int start, int length, Random? random)
    {
        var result = new List<int>();
        if (count == 0)
        {
            return result;
        }

        if (count > length)
        {
            Log.Warning("GetRandomNum count > length!");
        }

        var pool = new List<int>(Math.Max(length, 0));
        for (var i = 0; i < length; i++)
        {
            pool.Add(start + i);
        }

        while (count >= 1 && pool.Count > 0)
        {
            var i = random?.Next(0, pool.Count) ?? UnseededRandom.GetRandom(0, pool.Count);
            result.Add(pool[i]);
            pool.RemoveAt(i);
            count--;
        }

        return result;
    }
}
