/*
 * Converts single values: integers, booleans, strings, reals, enumerations and their nullable
 * forms. Each contract keeps three operations in step: Write makes the text, Record adds whatever
 * that text depends on, and Read takes it back. If Write came to depend on something Record leaves
 * out, a stale kept text could be written again. Reading is strict about the token kind and range
 * and throws through Expected, while the object contracts add the path. Single-precision reals go
 * through the double contract, and with it through a small per-thread cache of formatted text.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Quillmarsh;

internal sealed class JsonInt32Contract : JsonContract<int>
{
    public static readonly JsonInt32Contract Instance = new();

    public override void Write(Utf8JsonWriter writer, int value) => writer.WriteNumberValue(value);

    public override bool Record(int value, JsonValueState state)
    {
        // Widening to long loses nothing, so different integers give different words.
        state.Add(value);
        return true;
    }

    /// <summary>
    /// The token is tested first because TryGetInt32 throws on anything but a number. It returns
    /// false for 1.5 and for 2147483648, one above the largest int, so neither is rounded or
    /// wrapped.
    /// </summary>
    public override int Read(ref Utf8JsonReader reader) =>
        reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var value) ? value : throw Expected("a 32-bit integer", ref reader);
}

internal sealed class JsonInt64Contract : JsonContract<long>
{
    public static readonly JsonInt64Contract Instance = new();

    public override void Write(Utf8JsonWriter writer, long value) => writer.WriteNumberValue(value);

    public override bool Record(long value, JsonValueState state)
    {
        state.Add(value);
        return true;
    }

    public override long Read(ref Utf8JsonReader reader) =>
        reader.TokenType == JsonTokenType.Number && reader.TryGetInt64(out var value) ? value : throw Expected("a 64-bit integer", ref reader);
}

internal sealed class JsonBooleanContract : JsonContract<bool>
{
    public static readonly JsonBooleanContract Instance = new();

    public override void Write(Utf8JsonWriter writer, bool value) => writer.WriteBooleanValue(value);

    public override bool Record(bool value, JsonValueState state)
    {
        state.Add(value ? 1 : 0);
        return true;
    }

    /// <summary>
    /// Strict: the numbers 0 and 1 and the string "true" are refused.
    /// </summary>
    public override bool Read(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.True => true,
        JsonTokenType.False => false,
        _ => throw Expected("true or false", ref reader),
    };
}

internal sealed class JsonStringContract : JsonContract<string?>
{
    public static readonly JsonStringContract Instance = new();

    public override void Write(Utf8JsonWriter writer, string? value)
    {
        // WriteOrNull deals with null beforehand; this covers callers that come straight to Write,
        // such as WriteBoxed.
        if (value == null)
        {
            writer.WriteNullValue();
        }
        else
        {
            writer.WriteStringValue(value);
        }
    }

    public override bool Record(string? value, JsonValueState state)
    {
        // Texts have a list of their own beside the words. Null is added too, so the count and
        // position of later texts stay comparable.
        state.AddText(value);
        return true;
    }

    /// <summary>
    /// ReadAt handles null for properties by their annotation; the null case here serves a direct
    /// Read.
    /// </summary>
    public override string? Read(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.String => reader.GetString(),
        JsonTokenType.Null => null,
        _ => throw Expected("a string", ref reader),
    };
}

/// <summary>
/// Reals: the invariant general format with up to 15 significant digits, a capital E with a signed exponent
/// for very large or small magnitudes, and ".0" added when the text would otherwise read as an integer.
/// </summary>
internal sealed class JsonDoubleContract : JsonContract<double>
{
    public static readonly JsonDoubleContract Instance = new();

    private const int FormattedCacheBits = 6;
    private const int FormattedCacheSize = 1 << FormattedCacheBits;

    /// <summary>
    /// One array per thread, so entries need no lock. It is created in WriteReal because an
    /// initialiser on a thread-static field runs for one thread only.
    /// </summary>
    [ThreadStatic]
    private static FormattedReal[]? formatted;

    public override void Write(Utf8JsonWriter writer, double value) => WriteReal(writer, value);

    public override bool Record(double value, JsonValueState state) => RecordReal(value, state);

    public override double Read(ref Utf8JsonReader reader) => ReadReal(ref reader);

    public static void WriteReal(Utf8JsonWriter writer, double value)
    {
        if (!double.IsFinite(value))
        {
            // JSON has no such number; writing one would make the whole save unreadable.
            throw new JsonPathException($"the real {value.ToString(CultureInfo.InvariantCulture)} can not be written as JSON");
        }

        // Between two saves almost every real is unchanged; formatting is the dearest part of writing one.
        var cache = formatted ??= new FormattedReal[FormattedCacheSize];
        // Bits are compared rather than values because 0.0 == -0.0, yet their texts differ: "0.0"
        // and "-0.0".
        var bits = BitConverter.DoubleToInt64Bits(value);
        // The shift by 58 leaves the top 6 bits of the product, an index from 0 to 63, so it stays
        // inside the array. Two reals may share a slot; the later one then replaces the earlier.
        // The ref makes the changes below land in the array and not in a copy.
        ref var entry = ref cache[(int)(((ulong)bits * 0x9E3779B97F4A7C15UL) >> (64 - FormattedCacheBits))];
        // Length 0 marks an unused slot. The bits alone can't tell: those of 0.0 are 0, just like
        // a fresh entry's, and an empty text would be written.
        if (entry.Length == 0 || entry.Bits != bits)
        {
            Span<byte> text = entry.Text;
            value.TryFormat(text, out var length, "G15", CultureInfo.InvariantCulture);
            // 5 is formatted as "5" and becomes "5.0", while "0.5" and "1E+20" stay as they are. A
            // text that gets the suffix has at most a sign and 15 digits, so the two extra bytes
            // fit in the 24.
            if (text[..length].IndexOfAny((byte)'.', (byte)'E') < 0)
            {
                text[length++] = (byte)'.';
                text[length++] = (byte)'0';
            }

            entry.Bits = bits;
            entry.Length = (byte)length;
        }

        // The text was formatted above as a JSON number, so the writer need not parse it again.
        writer.WriteRawValue(((ReadOnlySpan<byte>)entry.Text)[..entry.Length], skipInputValidation: true);
    }

    /// <summary>Its bits: equal bits give equal text.</summary>
    public static bool RecordReal(double value, JsonValueState state)
    {
        state.Add(BitConverter.DoubleToInt64Bits(value));
        return true;
    }

    /// <summary>A JSON integer is as good as a real here.</summary>
    public static double ReadReal(ref Utf8JsonReader reader) =>
        reader.TokenType == JsonTokenType.Number && reader.TryGetDouble(out var value) && double.IsFinite(value)
            ? value
            : throw Expected("a number", ref reader);
}

/// <summary>One entry of the per-thread cache of formatted reals: the value's bits and its text.</summary>
internal struct FormattedReal
{
    public long Bits;
    public byte Length;
    public RealText Text;
}

/// <summary>Room for the longest real text, "-1.23456789012346E-308" (22 bytes).</summary>
[InlineArray(24)]
internal struct RealText
{
    /// <summary>
    /// The attribute repeats this one field 24 times, which keeps the text inside the cache entry,
    /// without an array of its own.
    /// </summary>
    private byte first;
}

/// <summary>Single-precision values are written widened, by the same rule as doubles.</summary>
internal sealed class JsonSingleContract : JsonContract<float>
{
    public static readonly JsonSingleContract Instance = new();

    /// <summary>
    /// The float is widened exactly and then gets 15 digits, so 0.1f is written as
    /// 0.100000001490116. That is more than the 9 digits a float needs to be read back unchanged.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, float value) => JsonDoubleContract.WriteReal(writer, value);

    public override bool Record(float value, JsonValueState state) => JsonDoubleContract.RecordReal(value, state);

    public override float Read(ref Utf8JsonReader reader)
    {
        var value = JsonDoubleContract.ReadReal(ref reader);
        // Checked before the cast, which would turn 1E+39 into infinity. Values in range are
        // rounded to the nearest float.
        return value is >= float.MinValue and <= float.MaxValue ? (float)value : throw Expected("a single-precision number", ref reader);
    }
}

/// <summary>Enumerations travel as their number; any number of the underlying type is taken as it is.</summary>
internal sealed class JsonEnumContract<TEnum> : JsonContract<TEnum>
    where TEnum : struct, Enum
{
    /// <summary>
    /// A static of the generic class, so it is worked out once for each enumeration type.
    /// </summary>
    private static readonly TypeCode Underlying = Type.GetTypeCode(Enum.GetUnderlyingType(typeof(TEnum)));

    public override void Write(Utf8JsonWriter writer, TEnum value)
    {
        // Int32 is reinterpreted in place, which avoids the boxing that Convert needs. UInt64 has
        // its own case because Convert.ToInt64 throws above long.MaxValue; the other underlying
        // types fit in a long.
        switch (Underlying)
        {
            case TypeCode.Int32:
                writer.WriteNumberValue(Unsafe.As<TEnum, int>(ref value));
                break;
            case TypeCode.UInt64:
                writer.WriteNumberValue(Convert.ToUInt64(value, CultureInfo.InvariantCulture));
                break;
            default:
                writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
        }
    }

    public override bool Record(TEnum value, JsonValueState state)
    {
        // The unchecked cast maps large unsigned values to negative words, for example
        // ulong.MaxValue to -1. The mapping is one to one, so different values still have
        // different records.
        state.Add(Underlying switch
        {
            TypeCode.Int32 => Unsafe.As<TEnum, int>(ref value),
            TypeCode.UInt64 => unchecked((long)Convert.ToUInt64(value, CultureInfo.InvariantCulture)),
            _ => Convert.ToInt64(value, CultureInfo.InvariantCulture),
        });
        return true;
    }

    public override TEnum Read(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Number)
        {
            if (Underlying == TypeCode.Int32 && reader.TryGetInt32(out var small))
            {
                return Unsafe.As<int, TEnum>(ref small);
            }

            // The range must be checked first because Enum.ToObject cuts off the high bits
            // silently: for a byte enumeration 300 would become 44.
            if (Underlying != TypeCode.Int32 && reader.TryGetInt64(out var wide) && FitsUnderlying(wide))
            {
                return (TEnum)Enum.ToObject(typeof(TEnum), wide);
            }
        }

        throw Expected($"a {typeof(TEnum).Name} number", ref reader);
    }

    private static bool FitsUnderlying(long value) => Underlying switch
    {
        TypeCode.SByte => value is >= sbyte.MinValue and <= sbyte.MaxValue,
        TypeCode.Byte => value is >= byte.MinValue and <= byte.MaxValue,
        TypeCode.Int16 => value is >= short.MinValue and <= short.MaxValue,
        TypeCode.UInt16 => value is >= ushort.MinValue and <= ushort.MaxValue,
        TypeCode.UInt32 => value is >= uint.MinValue and <= uint.MaxValue,
        TypeCode.UInt64 => value >= 0,
        _ => true,
    };
}

internal sealed class JsonNullableContract<T>(JsonContract<T> inner) : JsonContract<T?>
    where T : struct
{
    public override void Write(Utf8JsonWriter writer, T? value)
    {
        if (value.HasValue)
        {
            inner.Write(writer, value.GetValueOrDefault());
        }
        else
        {
            writer.WriteNullValue();
        }
    }

    public override bool Record(T? value, JsonValueState state)
    {
        // The marker tells null from the default value: null is recorded as 0, and the integer 0
        // as 1, 0. Within a property RecordOrNull adds its own marker in front, so 5 becomes 1, 1,
        // 5.
        state.Add(value.HasValue ? 1 : 0);
        return !value.HasValue || inner.Record(value.GetValueOrDefault(), state);
    }

    public override T? Read(ref Utf8JsonReader reader) => reader.TokenType == JsonTokenType.Null ? null : inner.Read(ref reader);
}
