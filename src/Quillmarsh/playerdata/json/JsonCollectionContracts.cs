/*
 * Converts string-keyed maps and lists to and from JSON, leaving each value or element to the
 * contract passed to the constructor. Write emits the JSON, Read builds a new collection from it,
 * and Record puts the same content into a JsonValueState in the order Write would emit it.
 * Conversion failures are rethrown through JsonPathException.Within with the key or index at that
 * level, so nested contracts each add their own step to the path as the exception unwinds.
 */
using System.Text.Json;

namespace Quillmarsh;

/// <summary>
/// A map with string keys, written as a JSON object in the map's enumeration order (insertion order for a
/// <see cref="Dictionary{TKey,TValue}"/> that never had an entry removed) and read into a new dictionary.
/// </summary>
internal sealed class JsonDictionaryContract<TMap, TValue>(JsonContract<TValue> valueContract, bool valuesMayBeNull) : JsonContract<TMap>
    where TMap : class, IEnumerable<KeyValuePair<string, TValue>>
{
    public override void Write(Utf8JsonWriter writer, TMap value)
    {
        writer.WriteStartObject();
        if (value is Dictionary<string, TValue> dictionary)
        {
            // The struct enumerator: no allocation on the hot path of every save.
            foreach (var entry in dictionary)
            {
                WriteEntry(writer, entry);
            }
        }
        else
        {
            foreach (var entry in value)
            {
                WriteEntry(writer, entry);
            }
        }

        writer.WriteEndObject();
    }

    /// <summary>Each entry after a 1, a 0 after the last: in the order they are written.</summary>
    public override bool Record(TMap value, JsonValueState state)
    {
        // A false result, here or from a nested value, ends the recording at once, so what the
        // state holds by then is incomplete.
        if (!state.Enter())
        {
            return false;
        }

        if (value is Dictionary<string, TValue> dictionary)
        {
            foreach (var entry in dictionary)
            {
                if (!RecordEntry(entry, state))
                {
                    return false;
                }
            }
        }
        else
        {
            foreach (var entry in value)
            {
                if (!RecordEntry(entry, state))
                {
                    return false;
                }
            }
        }

        // The markers keep the boundaries visible: a map with entries a and b records 1, a, its
        // value, 1, b, its value, 0. Without them, differently nested collections could record the
        // same sequence. Order counts too, so equal entries in another order give a different
        // record, just as they give different JSON.
        state.Add(0);
        state.Exit();
        return true;
    }

    /// <summary>
    /// Expects the reader on the opening brace and leaves it on the closing one, which is the token
    /// that ends the loop.
    /// </summary>
    public override TMap Read(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw Expected("an object", ref reader);
        }

        var result = new Dictionary<string, TValue>(StringComparer.Ordinal);
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = reader.GetString()!;
            // Moves from the property name to its value, where ReadAt is to start.
            reader.Read();
            try
            {
                // The indexer lets a repeated key overwrite the earlier value, where Add would
                // throw.
                result[key] = valueContract.ReadAt(ref reader, valuesMayBeNull);
            }
            catch (Exception ex) when (JsonPathException.IsConversionFailure(ex))
            {
                throw JsonPathException.Within(ex, key);
            }
        }

        // The cast goes through object because the compiler cannot relate TMap to Dictionary. TMap
        // must be that dictionary type or an interface it implements, otherwise this throws
        // InvalidCastException.
        return (TMap)(object)result;
    }

    private bool RecordEntry(KeyValuePair<string, TValue> entry, JsonValueState state)
    {
        state.Add(1);
        state.AddText(entry.Key);
        return valueContract.RecordOrNull(entry.Value, state);
    }

    private void WriteEntry(Utf8JsonWriter writer, KeyValuePair<string, TValue> entry)
    {
        writer.WritePropertyName(entry.Key);
        try
        {
            valueContract.WriteOrNull(writer, entry.Value);
        }
        catch (Exception ex) when (JsonPathException.IsConversionFailure(ex))
        {
            throw JsonPathException.Within(ex, entry.Key);
        }
    }
}

/// <summary>A list or array, written as a JSON array in order.</summary>
internal sealed class JsonListContract<TList, TElement>(JsonContract<TElement> elementContract, bool elementsMayBeNull) : JsonContract<TList>
    where TList : class, IEnumerable<TElement>
{
    public override void Write(Utf8JsonWriter writer, TList value)
    {
        writer.WriteStartArray();
        var index = 0;
        // Enumerating the List itself uses its struct enumerator; going through the interface
        // would allocate one.
        if (value is List<TElement> list)
        {
            foreach (var element in list)
            {
                WriteElement(writer, element, index++);
            }
        }
        else
        {
            foreach (var element in value)
            {
                WriteElement(writer, element, index++);
            }
        }

        writer.WriteEndArray();
    }

    /// <summary>Each element after a 1, a 0 after the last.</summary>
    public override bool Record(TList value, JsonValueState state)
    {
        if (!state.Enter())
        {
            return false;
        }

        foreach (var element in value)
        {
            state.Add(1);
            if (!elementContract.RecordOrNull(element, state))
            {
                return false;
            }
        }

        state.Add(0);
        state.Exit();
        return true;
    }

    public override TList Read(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw Expected("an array", ref reader);
        }

        var result = new List<TElement>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            try
            {
                // Add runs only after the element was read, so on a failure Count is still the
                // failing index: if the third element fails, Count is 2 and the path step is
                // "[2]".
                result.Add(elementContract.ReadAt(ref reader, elementsMayBeNull));
            }
            catch (Exception ex) when (JsonPathException.IsConversionFailure(ex))
            {
                throw JsonPathException.Within(ex, "[" + result.Count + "]");
            }
        }

        // An array type needs a copy of exact length; any other TList must be assignable from
        // List, or the cast throws.
        return typeof(TList).IsArray ? (TList)(object)result.ToArray() : (TList)(object)result;
    }

    private void WriteElement(Utf8JsonWriter writer, TElement element, int index)
    {
        try
        {
            elementContract.WriteOrNull(writer, element);
        }
        catch (Exception ex) when (JsonPathException.IsConversionFailure(ex))
        {
            throw JsonPathException.Within(ex, "[" + index + "]");
        }
    }
}
