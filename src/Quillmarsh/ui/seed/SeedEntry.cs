using System.Globalization;
using Quillmarsh.Rules;

namespace Quillmarsh.Ui.Seed;

/// <summary>
/// The number the player types on the seed form: digits added and taken back, or a step up and down that wraps
/// round 1 to 9999. One digit more than a seed can have may be typed, so that a number too big says why it is refused.
/// </summary>
public sealed class SeedEntry
{
    public const int MaxDigits = 5;

    private static readonly int Lowest = Constant.Game.RunSeedRange.x;
    private static readonly int Highest = Constant.Game.RunSeedRange.y - 1;

    /// <summary>The digits typed so far, as typed.</summary>
    public string Digits { get; private set; } = string.Empty;

    /// <summary>The typed number, or null when nothing is typed.</summary>
    public int? Value => Digits.Length == 0 ? null : int.Parse(Digits, NumberStyles.None, CultureInfo.InvariantCulture);

    /// <summary>The seed to play, or null when what is typed is none.</summary>
    public int? Seed => Value is { } value && GamePlay.IsValidSeed(value) ? value : null;

    public void Type(int digit)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(digit);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(digit, 9);
        // A leading zero is no digit of the number: it gives way to the next one.
        if (Digits == "0")
        {
            Digits = string.Empty;
        }

        if (Digits.Length < MaxDigits)
        {
            Digits += digit.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void Backspace()
    {
        if (Digits.Length > 0)
        {
            Digits = Digits[..^1];
        }
    }

    /// <summary>One up or down from what is typed (a number out of range starts again at the nearer end).</summary>
    public void Step(int delta)
    {
        var value = Math.Clamp(Value ?? 0, 0, Highest + 1) + delta;
        Set(value > Highest ? Lowest : value < Lowest ? Highest : value);
    }

    public void Clear() => Digits = string.Empty;

    public void Set(int seed) => Digits = seed.ToString(CultureInfo.InvariantCulture);
}
