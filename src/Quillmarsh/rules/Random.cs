using System.Globalization;

namespace Quillmarsh.Rules;

/// <summary>
/// The seeded subtractive generator every reproducible draw of a run goes through. Its output is part of the
/// save format in effect (a stored seed must rebuild the same track forever), so it is our own type and never
/// the runtime's, whose algorithm may change between versions.
/// </summary>
public sealed class Random
{
    private const int MBIG = int.MaxValue;
    private const int MSEED = 161803398;

    /// <summary>The double nearest to 1 / MBIG; a draw is scaled by multiplying with it, never by dividing.</summary>
    private static readonly double SampleScale = BitConverter.Int64BitsToDouble(0x3E00000000200000);

    private readonly int[] SeedArray = new int[56];
    private int inext;
    private int inextp;

    public Random(int seed)
    {
        unchecked
        {
            var subtraction = seed == int.MinValue ? MBIG : Math.Abs(seed);
            var mj = MSEED - subtraction;
            SeedArray[55] = mj;
            var mk = 1;
            for (var i = 1; i < 55; i++)
            {
                var ii = 21 * i % 55;
                SeedArray[ii] = mk;
                mk = mj - mk;
                if (mk < 0)
                {
                    mk += MBIG;
                }

                mj = SeedArray[ii];
            }

            for (var k = 0; k < 4; k++)
            {
                for (var i = 1; i < 56; i++)
                {
                    SeedArray[i] -= SeedArray[1 + ((i + 30) % 55)];
                    if (SeedArray[i] < 0)
                    {
                        SeedArray[i] += MBIG;
                    }
                }
            }
        }

        inext = 0;
        inextp = 21;
    }

    /// <summary>An integer from 0 to MBIG - 1.</summary>
    public int Next() => InternalSample();

    /// <summary>An integer from 0 to <paramref name="maxValue"/> - 1.</summary>
    public int Next(int maxValue)
    {
        if (maxValue < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(maxValue), MustBePositive(nameof(maxValue)));
        }

        return (int)(Sample() * maxValue);
    }

    /// <summary>
    /// An integer from <paramref name="minValue"/> to <paramref name="maxValue"/> - 1, or <paramref name="minValue"/>
    /// when both are equal; that case still consumes a draw.
    /// </summary>
    public int Next(int minValue, int maxValue)
    {
        if (minValue > maxValue)
        {
            throw new ArgumentOutOfRangeException(
                nameof(minValue),
                string.Format(CultureInfo.InvariantCulture, "'{0}' cannot be greater than {1}.", nameof(minValue), nameof(maxValue)));
        }

        var range = (long)maxValue - minValue;
        if (range <= int.MaxValue)
        {
            return (int)(Sample() * range) + minValue;
        }

        return unchecked((int)((long)(GetSampleForLargeRange() * range) + minValue));
    }

    /// <summary>A real from 0 inclusive to 1 exclusive.</summary>
    public double NextDouble() => Sample();

    private static string MustBePositive(string name) =>
        string.Format(CultureInfo.InvariantCulture, "'{0}' must be greater than zero.", name);

    private double Sample() => InternalSample() * SampleScale;

    private int InternalSample()
    {
        var locINext = inext + 1;
        if (locINext >= 56)
        {
            locINext = 1;
        }

        var locINextp = inextp + 1;
        if (locINextp >= 56)
        {
            locINextp = 1;
        }

        var retVal = unchecked(SeedArray[locINext] - SeedArray[locINextp]);
        if (retVal == MBIG)
        {
            retVal--;
        }

        if (retVal < 0)
        {
            retVal += MBIG;
        }

        SeedArray[locINext] = retVal;
        inext = locINext;
        inextp = locINextp;
        return retVal;
    }

    /// <summary>A single draw spans only 31 bits; a range wider than that combines two.</summary>
    private double GetSampleForLargeRange()
    {
        var result = InternalSample();
        if (InternalSample() % 2 == 0)
        {
            result = -result;
        }

        double d = result;
        d += int.MaxValue - 1;
        d /= 2.0 * int.MaxValue - 1;
        return d;
    }
}
