using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Quillmarsh.Framework.Settings;
using Quillmarsh.Rules;

namespace Quillmarsh.Saves;

/// <summary>
/// The game's JSON form of objects, used for the saved player data: System.Text.Json over the types of
/// <see cref="SaveJsonContext"/>, made at compile time, with the save's own value converters. Writing: compact; one
/// key per readable public property in declaration order; maps as objects in their order; enumerations and
/// integers as plain numbers; reals in the general format with up to 15 significant digits (".0" added to whole
/// numbers); bools as true/false; an absent object as null. Reading: case-sensitive keys in any order, unknown keys
/// skipped, missing keys left at the constructor's values, internal setters used, a JSON integer accepted for a
/// real, and a value of the wrong kind, or null where the type holds none, failing the whole read with the path.
/// </summary>
public sealed class GameJsonConverter : IUtf8JsonHelper
{
    internal const int MaxDepth = 64;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
        MaxDepth = MaxDepth,
        // The serializer only writes whole values; its own depth limit still stops a cycle.
        SkipValidation = true,
        // Saves are read by this game, never placed in a web page: keep non-ASCII text readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonSerializerOptions SaveOptions = CreateOptions(SaveJsonContext.Default, []);

    [ThreadStatic]
    private static ArrayBufferWriter<byte>? cachedBuffer;

    [ThreadStatic]
    private static Utf8JsonWriter? cachedWriter;

    private readonly JsonSerializerOptions options;

    public GameJsonConverter()
        : this(SaveOptions)
    {
    }

    /// <summary>The save's conventions over more types than the save's own (for tests of those conventions).</summary>
    internal GameJsonConverter(IJsonTypeInfoResolver moreTypes, params JsonConverter[] moreConverters)
        : this(CreateOptions(JsonTypeInfoResolver.Combine(SaveJsonContext.Default, moreTypes), moreConverters))
    {
    }

    private GameJsonConverter(JsonSerializerOptions options) => this.options = options;

    /// <exception cref="JsonConversionException">A value has no JSON form (a real that is not finite, a cycle).</exception>
    /// <exception cref="NotSupportedException">The object's type is not one this converter was made for.</exception>
    public string ToJson(object? obj) => Encoding.UTF8.GetString(ToUtf8Json(obj));

    /// <inheritdoc cref="ToJson"/>
    /// <remarks>The text is valid until the next conversion on this thread.</remarks>
    public ReadOnlySpan<byte> ToUtf8Json(object? obj)
    {
        if (obj == null)
        {
            return "null"u8;
        }

        var typeInfo = options.GetTypeInfo(obj.GetType());

        // One buffer and writer per thread, reused: a save allocates nothing for the text itself.
        var buffer = cachedBuffer ?? new ArrayBufferWriter<byte>(4096);
        var writer = cachedWriter;
        cachedBuffer = null;
        cachedWriter = null;
        buffer.ResetWrittenCount();
        if (writer == null)
        {
            writer = new Utf8JsonWriter(buffer, WriterOptions);
        }
        else
        {
            writer.Reset(buffer);
        }

        try
        {
            JsonSerializer.Serialize(writer, obj, typeInfo);
            writer.Flush();
            return buffer.WrittenSpan;
        }
        catch (JsonException ex)
        {
            throw new JsonConversionException($"Can not write {obj.GetType().Name} as JSON at {SaveJsonProblem.OfWrite(ex, obj, typeInfo)}.", ex);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
        {
            throw new JsonConversionException($"Can not write {obj.GetType().Name} as JSON at $: {ex.Message.TrimEnd('.')}.", ex);
        }
        finally
        {
            // A very large text's buffer is let go; the span handed out stays valid, it still points into it.
            cachedBuffer = buffer.Capacity <= 1 << 20 ? buffer : null;
            cachedWriter = cachedBuffer == null ? null : writer;
        }
    }

    /// <exception cref="JsonConversionException">The text is not JSON, or does not fit <typeparamref name="T"/>.</exception>
    /// <exception cref="NotSupportedException"><typeparamref name="T"/> is not one of the types this converter was made for.</exception>
    public T? ToObject<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        var typeInfo = (JsonTypeInfo<T>)options.GetTypeInfo(typeof(T));
        var rented = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(json.Length));
        var length = Encoding.UTF8.GetBytes(json, rented);
        try
        {
            return JsonSerializer.Deserialize(rented.AsSpan(0, length), typeInfo);
        }
        catch (JsonException ex)
        {
            throw new JsonConversionException($"Can not read {typeof(T).Name} from JSON at {SaveJsonProblem.OfRead(ex, rented.AsSpan(0, length), typeInfo)}.", ex);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    /// <summary>Not supported: the game always knows the type it reads.</summary>
    public object? ToObject(Type objectType, string json) => throw new NotSupportedException("ToObject(Type objectType, string json)");

    private static JsonSerializerOptions CreateOptions(IJsonTypeInfoResolver types, JsonConverter[] moreConverters)
    {
        var created = new JsonSerializerOptions
        {
            TypeInfoResolver = types.WithAddedModifier(SavedNulls.RefuseWhereNoneIsHeld),
            MaxDepth = MaxDepth,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            Converters =
            {
                SavedRealConverter.Instance,
                SavedInt32Converter.Instance,
                SavedBooleanConverter.Instance,
                SavedStringConverter.Instance,
                new SavedEnumConverter<EGameLevel>(),
                new SavedEnumConverter<ERoleProperty>(),
                new SavedEnumConverter<ERewardRatio>(),
            },
        };
        foreach (var converter in moreConverters)
        {
            created.Converters.Add(converter);
        }

        created.MakeReadOnly();
        return created;
    }
}
