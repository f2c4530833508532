using System.Globalization;
using Quillmarsh.Rules;

namespace Quillmarsh.Ui.Play;

/// <summary>
/// How the play screen replays a fight that the rules resolved at once: at most
/// <see cref="Constant.Config.MaxHPAnimationTimes"/> blows are shown (the first and the last half of them), their
/// steps spread evenly over <see cref="Constant.Config.HPAnimationTime"/> with the run's delayed call.
/// </summary>
internal static class FightReplay
{
    /// <summary>The blows a replay shows, in fight order.</summary>
    public static List<int> KeptBlows(IReadOnlyList<int> blows)
    {
        var max = Constant.Config.MaxHPAnimationTimes;
        if (blows.Count <= max)
        {
            return [.. blows];
        }

        var half = max / 2;
        return [.. blows.Take(half), .. blows.Skip(blows.Count - half)];
    }

    /// <summary>Schedules <paramref name="step"/>(k) for k = 0 to n − 1, step k after 0.2 / n × k seconds (the first in the next frame).</summary>
    public static void Schedule(int n, Action<int> step)
    {
        for (var k = 0; k < n; k++)
        {
            var index = k;
            GamePlayUtility.DelayExcute(Constant.Config.HPAnimationTime / n * k, () => step(index));
        }
    }

    /// <summary>A value truncated toward zero, in plain decimal digits ("0", never "-0").</summary>
    public static string WholeText(double value)
    {
        var whole = Math.Truncate(value);
        return (whole == 0d ? 0d : whole).ToString("0", CultureInfo.InvariantCulture);
    }

    /// <summary>The whole number a text shows, or null when it shows none.</summary>
    public static double? ParseWhole(string text) =>
        double.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) ? value : null;
}
