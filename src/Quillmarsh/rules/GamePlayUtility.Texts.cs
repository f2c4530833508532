using System.Globalization;

namespace Quillmarsh;

public static partial class GamePlayUtility
{
    /// <summary>"%" for a ratio property, otherwise empty.</summary>
    public static string GetPropertyPercentStr(ERoleProperty roleProperty) => IsRatioPercent(roleProperty) ? "%" : string.Empty;

    /// <summary>
    /// Rounds a value for display: ratios times 100, then in double precision to 0 decimals for HP and 3 for
    /// everything else, ties to even.
    /// </summary>
    public static float GetValueDigitFormat(ERoleProperty roleProperty, float value)
    {
        if (IsRatioPercent(roleProperty))
        {
            value *= 100f;
        }

        var scale = roleProperty is ERoleProperty.MaxHP or ERoleProperty.CurHP ? 1.0 : 1000.0;
        return (float)(Math.Round(value * scale, MidpointRounding.ToEven) / scale);
    }

    /// <summary>The value with an explicit sign: "+" for 0 and above.</summary>
    public static string GetAddStr(float value) => value >= 0f ? "+" + FormatDecimal(value) : FormatDecimal(value);

    /// <summary>
    /// A single-precision value in the general format with up to 7 significant digits, invariant culture. A
    /// negative zero (what rounding a tiny loss gives) shows as 0, never as "-0".
    /// </summary>
    internal static string FormatDecimal(float value) =>
        (value == 0f ? 0f : value).ToString("G7", CultureInfo.InvariantCulture);

    internal static string FormatInteger(int value) => value.ToString(CultureInfo.InvariantCulture);
}
