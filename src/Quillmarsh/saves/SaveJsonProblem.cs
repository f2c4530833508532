using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Quillmarsh.Saves;

/// <summary>
/// What a failed conversion says: where in the document (<c>$.AllPlayerDatas.Local.PlayerDatas.0.RoleData.CurHP</c>)
/// and what is wrong there. A failed read is placed by reading the text again up to where the serializer stopped,
/// so the path is made of the document's own keys, as written.
/// </summary>
internal static class SaveJsonProblem
{
    public static SavedValueException Expected(string what, ref Utf8JsonReader reader) => new($"expected {what}, found {Describe(ref reader)}");

    /// <summary>The place and the problem of a failed write of <paramref name="value"/>.</summary>
    public static string OfWrite(JsonException failure, object value, JsonTypeInfo typeInfo) =>
        $"{(failure is SavedValueException ? NonFiniteRealIn(value, typeInfo, "$", GameJsonConverter.MaxDepth) : null) ?? failure.Path ?? "$"}: {ProblemOf(failure, found: null)}";

    /// <summary>The place and the problem of a failed read of <paramref name="document"/> as <paramref name="root"/>.</summary>
    public static string OfRead(JsonException failure, ReadOnlySpan<byte> document, JsonTypeInfo root)
    {
        // Text that is not JSON fails the reader again by itself; a refused value is the token ending where the serializer stopped.
        var notJson = failure.InnerException is JsonException;
        var stop = !notJson && failure.LineNumber is { } line && failure.BytePositionInLine is { } position ? Offset(document, line, position) : -1;
        var (path, found, nullRecord) = ReadAgain(document, root, stop);
        return nullRecord
            ? $"{path}: {SavedNulls.NotAllowed}"
            : $"{(stop < 0 && !notJson ? failure.Path ?? "$" : path)}: {ProblemOf(failure, found)}";
    }

    private static string ProblemOf(JsonException failure, string? found)
    {
        string problem;
        if (failure is SavedValueException)
        {
            problem = failure.Message;
        }
        else if (failure.InnerException is { } inner)
        {
            // The reader's own (not JSON, too deep, invalid UTF-16), which names its line and byte.
            problem = inner.Message;
        }
        else if (found != null)
        {
            // The serializer's own refusal of something that is not an object where one is expected.
            problem = "expected an object, found " + found;
        }
        else
        {
            var message = failure.Message;
            var path = message.IndexOf(" Path: ", StringComparison.Ordinal);
            problem = path < 0 ? message : message[..path];
        }

        return problem.TrimEnd('.');
    }

    private static string Describe(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.String => "a string",
        JsonTokenType.Number => "the number " + Encoding.UTF8.GetString(reader.HasValueSequence ? System.Buffers.BuffersExtensions.ToArray(reader.ValueSequence) : reader.ValueSpan),
        JsonTokenType.True or JsonTokenType.False => "a bool",
        JsonTokenType.Null => "null",
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "an array",
        _ => reader.TokenType.ToString(),
    };

    /// <summary>The byte offset of the reader's line and byte position (lines end at '\n'); -1 when past the text.</summary>
    private static long Offset(ReadOnlySpan<byte> document, long line, long position)
    {
        var start = 0;
        for (var i = 0; i < line; i++)
        {
            var next = document[start..].IndexOf((byte)'\n');
            if (next < 0)
            {
                return -1;
            }

            start += next + 1;
        }

        return start + position;
    }

    /// <summary>
    /// Reads the document again up to the token that ends at <paramref name="stop"/> (the value the serializer
    /// refused), or up to where the reader fails (text that is not JSON), keeping the objects that are read into the
    /// tree: a member that is set, a map's entry; values of unknown keys are skipped, so they are no place. The path
    /// is that of the refused value, or of the innermost object the reader was in. A null record in a map found on
    /// the way is the first problem of the document: the serializer refuses it only when the map is complete.
    /// </summary>
    private static (string Path, string? Found, bool NullRecord) ReadAgain(ReadOnlySpan<byte> document, JsonTypeInfo root, long stop)
    {
        var open = new List<(JsonTypeInfo? Type, string? Segment)>();
        string? key = null;
        var reader = new Utf8JsonReader(document, new JsonReaderOptions { MaxDepth = GameJsonConverter.MaxDepth });
        string PathHere(string? last = null) =>
            "$" + string.Concat(open.Where(level => level.Segment != null).Select(level => "." + level.Segment)) + (last == null ? string.Empty : "." + last);

        try
        {
            while (reader.Read())
            {
                var container = open.Count == 0 ? null : open[^1].Type;
                if (reader.TokenType == JsonTokenType.PropertyName)
                {
                    key = reader.GetString();
                    if (reader.BytesConsumed == stop)
                    {
                        return (PathHere(), null, false);
                    }

                    continue;
                }

                if (reader.BytesConsumed == stop)
                {
                    return (PathHere(open.Count == 0 ? null : key), Describe(ref reader), false);
                }

                switch (reader.TokenType)
                {
                    case JsonTokenType.Null when container is { Kind: JsonTypeInfoKind.Dictionary } map && !map.ElementType!.IsValueType:
                        return (PathHere(key), null, true);
                    case JsonTokenType.StartObject or JsonTokenType.StartArray:
                        var child = open.Count == 0 ? root : ValueTypeOf(container, key);
                        open.Add((child, open.Count == 0 || child == null ? null : key));
                        break;
                    case JsonTokenType.EndObject or JsonTokenType.EndArray:
                        open.RemoveAt(open.Count - 1);
                        break;
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            // The reader fails here as the serializer's reader did.
        }

        return (PathHere(), null, false);
    }

    private static JsonTypeInfo? ValueTypeOf(JsonTypeInfo? container, string? key)
    {
        if (container == null || key == null)
        {
            return null;
        }

        if (container.Kind == JsonTypeInfoKind.Dictionary)
        {
            return container.Options.GetTypeInfo(container.ElementType!);
        }

        foreach (var property in container.Properties)
        {
            if (property.Set != null && property.Name == key)
            {
                return container.Options.GetTypeInfo(property.PropertyType);
            }
        }

        return null;
    }

    /// <summary>
    /// The path of the first real without a JSON form, in the order the tree is written; the serializer's own path of
    /// a write leaves out the keys of maps, and a map is where most reals are.
    /// </summary>
    private static string? NonFiniteRealIn(object value, JsonTypeInfo typeInfo, string path, int depthLeft)
    {
        if (depthLeft == 0)
        {
            return null;
        }

        switch (typeInfo.Kind)
        {
            case JsonTypeInfoKind.Object:
                foreach (var property in typeInfo.Properties)
                {
                    if (property.Get?.Invoke(value) is { } member
                        && NonFiniteRealAt(member, typeInfo.Options.GetTypeInfo(property.PropertyType), path + "." + property.Name, depthLeft) is { } found)
                    {
                        return found;
                    }
                }

                break;
            case JsonTypeInfoKind.Dictionary when value is System.Collections.IDictionary map:
                var elementType = typeInfo.Options.GetTypeInfo(typeInfo.ElementType!);
                foreach (System.Collections.DictionaryEntry entry in map)
                {
                    if (entry.Value is { } element && NonFiniteRealAt(element, elementType, path + "." + entry.Key, depthLeft) is { } found)
                    {
                        return found;
                    }
                }

                break;
        }

        return null;
    }

    private static string? NonFiniteRealAt(object value, JsonTypeInfo typeInfo, string path, int depthLeft) => value switch
    {
        double real => double.IsFinite(real) ? null : path,
        string or ValueType => null,
        _ => NonFiniteRealIn(value, typeInfo, path, depthLeft - 1),
    };
}
