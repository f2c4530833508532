using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Quillmarsh.Framework;

namespace Quillmarsh;

/// <summary>
/// The game's JSON form of objects, used for the saved player data. Writing: compact; one key per readable
/// public property in declaration order; maps as objects in their order; enumerations and integers as plain
/// numbers; reals in the general format with up to 15 significant digits (".0" added to whole numbers); bools
/// as true/false; an absent object as null. Reading: case-sensitive keys in any order, unknown keys skipped,
/// missing keys left at the constructor's values, non-public setters used, a JSON integer accepted for a real,
/// and a value of the wrong kind failing the whole read.
/// </summary>
internal sealed class LegacyGameJsonConverter : IUtf8JsonHelper
{
    internal const int MaxDepth = 64;

    internal static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
        MaxDepth = MaxDepth,
        // The contracts only write whole values; the depth limit (a cycle) is still checked.
        SkipValidation = true,
        // Saves are read by this game, never placed in a web page: keep non-ASCII text readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonReaderOptions ReaderOptions = new() { MaxDepth = MaxDepth };

    [ThreadStatic]
    private static ArrayBufferWriter<byte>? cachedBuffer;

    [ThreadStatic]
    private static Utf8JsonWriter? cachedWriter;

    /// <exception cref="JsonConversionException">A value has no JSON form (a real that is not finite, a cycle).</exception>
    /// <exception cref="NotSupportedException">The object's type holds something this converter does not handle.</exception>
    public string ToJson(object? obj) => Encoding.UTF8.GetString(ToUtf8Json(obj));

    /// <inheritdoc cref="ToJson"/>
    /// <remarks>The text is valid until the next conversion on this thread.</remarks>
    public ReadOnlySpan<byte> ToUtf8Json(object? obj)
    {
        if (obj == null)
        {
            return "null"u8;
        }

        var contract = JsonContractResolver.Get(obj.GetType());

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
            contract.WriteBoxed(writer, obj);
            writer.Flush();
            return buffer.WrittenSpan;
        }
        catch (Exception ex) when (JsonPathException.IsConversionFailure(ex))
        {
            var error = ex as JsonPathException ?? new JsonPathException(ex.Message, ex);
            throw new JsonConversionException($"Can not write {obj.GetType().Name} as JSON at {error.Path}: {error.Message.TrimEnd('.')}.", ex);
        }
        finally
        {
            // A very large text's buffer is let go; the span handed out stays valid, it still points into it.
            cachedBuffer = buffer.Capacity <= 1 << 20 ? buffer : null;
            cachedWriter = cachedBuffer == null ? null : writer;
        }
    }

    /// <exception cref="JsonConversionException">The text is not JSON, or does not fit <typeparamref name="T"/>.</exception>
    public T? ToObject<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        var contract = JsonContractResolver.Get<T>();
        var rented = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(json.Length));
        try
        {
            var length = Encoding.UTF8.GetBytes(json, rented);
            var reader = new Utf8JsonReader(rented.AsSpan(0, length), ReaderOptions);
            // An empty text is an error of the reader itself.
            reader.Read();
            var result = contract.ReadAt(ref reader, allowsNull: true);

            // A second value after the first is an error of the reader itself.
            reader.Read();
            return result;
        }
        catch (Exception ex) when (JsonPathException.IsConversionFailure(ex))
        {
            var error = ex as JsonPathException ?? new JsonPathException(ex.Message, ex);
            throw new JsonConversionException($"Can not read {typeof(T).Name} from JSON at {error.Path}: {error.Message.TrimEnd('.')}.", ex);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    /// <summary>Not supported: the game always knows the type it reads.</summary>
    public object? ToObject(Type objectType, string json) => throw new NotSupportedException("ToObject(Type objectType, string json)");
}
