using System.Text.Json;

namespace Quillmarsh;

/// <summary>
/// How one type is written to and read from the save format. Built once per type (see
/// <see cref="JsonContractResolver"/>) so that a conversion does no reflection.
/// </summary>
internal abstract class JsonContract
{
    /// <summary>Whether JSON null is a possible value of the type at all (reference and nullable types).</summary>
    public abstract bool CanBeNull { get; }

    public abstract void WriteBoxed(Utf8JsonWriter writer, object? value);

    /// <summary>Reads the value whose first token the reader is on; leaves the reader on its last token.</summary>
    public abstract object? ReadBoxed(ref Utf8JsonReader reader);

    /// <summary>Drops the texts kept for reuse (see <see cref="ReuseJsonTextAttribute"/>), if the type keeps any.</summary>
    public virtual void ForgetKeptTexts()
    {
    }
}

/// <summary>A contract for values of <typeparamref name="T"/>, written and read without boxing.</summary>
internal abstract class JsonContract<T> : JsonContract
{
    private static readonly bool MayHoldNull = !typeof(T).IsValueType || Nullable.GetUnderlyingType(typeof(T)) != null;

    public override bool CanBeNull => MayHoldNull;

    public abstract void Write(Utf8JsonWriter writer, T value);

    /// <summary>
    /// Adds to <paramref name="state"/> everything <see cref="Write"/> writes for the value, so that equal
    /// records mean equal texts; false when the value is too deep to record.
    /// </summary>
    public abstract bool Record(T value, JsonValueState state);

    /// <summary>Records a value as <see cref="WriteOrNull"/> writes it: an absent object is told from a present one.</summary>
    public bool RecordOrNull(T value, JsonValueState state)
    {
        if (!MayHoldNull)
        {
            return Record(value, state);
        }

        if (value is null)
        {
            state.Add(0);
            return true;
        }

        state.Add(1);
        return Record(value, state);
    }

    public abstract T Read(ref Utf8JsonReader reader);

    public sealed override void WriteBoxed(Utf8JsonWriter writer, object? value) => Write(writer, (T)value!);

    public sealed override object? ReadBoxed(ref Utf8JsonReader reader) => Read(ref reader);

    /// <summary>Writes the value, or null for an absent object.</summary>
    public void WriteOrNull(Utf8JsonWriter writer, T value)
    {
        if (value is null)
        {
            writer.WriteNullValue();
        }
        else
        {
            Write(writer, value);
        }
    }

    /// <summary>Reads a value at a place (a property, a map entry) that may or may not hold null.</summary>
    public T ReadAt(ref Utf8JsonReader reader, bool allowsNull)
    {
        if (reader.TokenType == JsonTokenType.Null && CanBeNull)
        {
            return allowsNull ? default! : throw new JsonPathException("null is not allowed here");
        }

        return Read(ref reader);
    }

    protected static JsonPathException Expected(string what, ref Utf8JsonReader reader) =>
        new($"expected {what}, found {JsonPathException.Describe(ref reader)}");
}
