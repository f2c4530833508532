using System.Globalization;

namespace Quillmarsh.Framework.DataTables;

/// <summary>
/// The text forms of table and configuration values, the same on every machine whatever its locale: decimal
/// integers with an optional sign, finite reals with a point, and True/False in any letter case.
/// </summary>
public static class DataValueText
{
    private const NumberStyles IntegerStyle = NumberStyles.Integer;
    private const NumberStyles RealStyle = NumberStyles.Float;

    public static bool TryParseInt(string text, out int value) =>
        int.TryParse(text, IntegerStyle, CultureInfo.InvariantCulture, out value);

    /// <summary>Accepts what <see cref="float.Parse(string)"/> does in the invariant culture, except NaN and infinities.</summary>
    public static bool TryParseFloat(string text, out float value) =>
        float.TryParse(text, RealStyle, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    public static bool TryParseBool(string text, out bool value) => bool.TryParse(text, out value);

    public static string NotAnInteger(string text) => $"'{text}' is not an integer.";

    public static string NotAReal(string text) => $"'{text}' is not a real number.";

    public static string NotABool(string text) => $"'{text}' is not True or False.";

    /// <summary>Writes a real so that <see cref="TryParseFloat"/> reads back the same single.</summary>
    public static string Format(float value) => value.ToString("R", CultureInfo.InvariantCulture);
}
