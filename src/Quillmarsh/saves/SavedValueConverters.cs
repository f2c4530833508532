using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quillmarsh.Saves;

/// <summary>
/// Reals: the invariant general format with up to 15 significant digits, a capital E with a signed exponent for
/// very large or small magnitudes, and ".0" added when the text would otherwise read as an integer (1000 is
/// written 1000.0). A JSON integer reads as a real; a number past double precision does not.
/// </summary>
internal sealed class SavedRealConverter : JsonConverter<double>
{
    public static readonly SavedRealConverter Instance = new();

    public override double Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType == JsonTokenType.Number && reader.TryGetDouble(out var value) && double.IsFinite(value)
            ? value
            : throw SaveJsonProblem.Expected("a number", ref reader);

    public override void Write(Utf8JsonWriter writer, double value, JsonSerializerOptions options)
    {
        if (!double.IsFinite(value))
        {
            // JSON has no such number; writing one would make the whole save unreadable.
            throw new SavedValueException($"the real {value.ToString(CultureInfo.InvariantCulture)} can not be written as JSON");
        }

        // The longest text is "-1.23456789012346E-308" (22 bytes), and ".0" may follow.
        Span<byte> text = stackalloc byte[32];
        value.TryFormat(text, out var length, "G15", CultureInfo.InvariantCulture);
        if (text[..length].IndexOfAny((byte)'.', (byte)'E') < 0)
        {
            text[length++] = (byte)'.';
            text[length++] = (byte)'0';
        }

        writer.WriteRawValue(text[..length], skipInputValidation: true);
    }
}

internal sealed class SavedInt32Converter : JsonConverter<int>
{
    public static readonly SavedInt32Converter Instance = new();

    public override int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var value) ? value : throw SaveJsonProblem.Expected("a 32-bit integer", ref reader);

    public override void Write(Utf8JsonWriter writer, int value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
}

internal sealed class SavedBooleanConverter : JsonConverter<bool>
{
    public static readonly SavedBooleanConverter Instance = new();

    public override bool Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.TokenType switch
    {
        JsonTokenType.True => true,
        JsonTokenType.False => false,
        _ => throw SaveJsonProblem.Expected("true or false", ref reader),
    };

    public override void Write(Utf8JsonWriter writer, bool value, JsonSerializerOptions options) => writer.WriteBooleanValue(value);
}

/// <summary>Strings; null never reaches a converter of a reference type, it is the setter's to refuse (see <see cref="SavedNulls"/>).</summary>
internal sealed class SavedStringConverter : JsonConverter<string>
{
    public static readonly SavedStringConverter Instance = new();

    public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType == JsonTokenType.String ? reader.GetString() : throw SaveJsonProblem.Expected("a string", ref reader);

    public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) => writer.WriteStringValue(value);

    /// <summary>A map's key, as the reader gives it.</summary>
    public override string ReadAsPropertyName(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.GetString()!;

    public override void WriteAsPropertyName(Utf8JsonWriter writer, string value, JsonSerializerOptions options) => writer.WritePropertyName(value);
}

/// <summary>Enumerations travel as their number; any 32-bit number is taken as it is (the loader repairs what the game can not use).</summary>
internal sealed class SavedEnumConverter<TEnum> : JsonConverter<TEnum>
    where TEnum : struct, Enum
{
    public SavedEnumConverter()
    {
        if (Unsafe.SizeOf<TEnum>() != sizeof(int))
        {
            throw new NotSupportedException($"The save's enumerations are 32-bit; {typeof(TEnum).Name} is not.");
        }
    }

    public override TEnum Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var number))
        {
            return Unsafe.As<int, TEnum>(ref number);
        }

        throw SaveJsonProblem.Expected($"a {typeof(TEnum).Name} number", ref reader);
    }

    public override void Write(Utf8JsonWriter writer, TEnum value, JsonSerializerOptions options) => writer.WriteNumberValue(Unsafe.As<TEnum, int>(ref value));
}
