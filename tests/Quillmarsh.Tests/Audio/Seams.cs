namespace Quillmarsh.Tests.Audio;

/// <summary>Measures of interleaved 16-bit audio used to tell a seamless loop from one that clicks or gaps.</summary>
internal static class Seams
{
    /// <summary>The largest jump from the last frame to the first, over the channels.</summary>
    public static int WrapJump(ReadOnlySpan<short> samples, int channels)
    {
        var worst = 0;
        for (var c = 0; c < channels; c++)
        {
            worst = Math.Max(worst, Math.Abs(samples[c] - samples[samples.Length - channels + c]));
        }

        return worst;
    }

    /// <summary>The jump between neighbouring frames that only one in a thousand exceeds: how much music moves.</summary>
    public static int TypicalLargeStep(ReadOnlySpan<short> samples, int channels)
    {
        var steps = new int[samples.Length - channels];
        for (var i = 0; i < steps.Length; i++)
        {
            steps[i] = Math.Abs(samples[i + channels] - samples[i]);
        }

        Array.Sort(steps);
        return steps[(int)(steps.Length * 0.999)];
    }

    public static double Rms(ReadOnlySpan<short> samples)
    {
        double sum = 0;
        foreach (var s in samples)
        {
            sum += (double)s * s;
        }

        return Math.Sqrt(sum / Math.Max(1, samples.Length));
    }

    /// <summary>The peak in dB below full scale.</summary>
    public static double PeakDb(ReadOnlySpan<short> samples)
    {
        var peak = 1;
        foreach (var s in samples)
        {
            peak = Math.Max(peak, Math.Abs((int)s));
        }

        return 20 * Math.Log10(peak / 32768.0);
    }
}
