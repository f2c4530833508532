using System.Buffers;
using System.Text.Json;

namespace Quillmarsh;

/// <summary>
/// Everything a value's JSON text is made of, recorded as a flat list of numbers and texts by the same contracts
/// that write it: two values with equal records have equal texts. One per thread, reused.
/// </summary>
internal sealed class JsonValueState
{
    [ThreadStatic]
    private static JsonValueState? current;

    private long[] words = new long[128];
    private string?[] texts = new string?[8];
    private int wordCount;
    private int textCount;
    private int depthLeft;
    private ArrayBufferWriter<byte>? aloneBuffer;
    private Utf8JsonWriter? aloneWriter;

    public static JsonValueState ForThisThread => current ??= new JsonValueState();

    /// <summary>Whether a record (or a write of reused text) is under way on this thread.</summary>
    public bool InUse { get; private set; }

    public void Begin(int maxDepth)
    {
        InUse = true;
        wordCount = 0;
        textCount = 0;
        depthLeft = maxDepth;
    }

    public void End()
    {
        InUse = false;

        // Do not keep the last record's strings alive.
        Array.Clear(texts, 0, textCount);
        textCount = 0;
    }

    public void Add(long word)
    {
        if (wordCount == words.Length)
        {
            Array.Resize(ref words, words.Length * 2);
        }

        words[wordCount++] = word;
    }

    public void AddText(string? text)
    {
        if (textCount == texts.Length)
        {
            Array.Resize(ref texts, texts.Length * 2);
        }

        texts[textCount++] = text;
    }

    /// <summary>One level deeper; false when the value is too deep to record (a cycle), which the writer then reports.</summary>
    public bool Enter() => --depthLeft >= 0;

    public void Exit() => depthLeft++;

    public bool Matches(JsonValueRecord record)
    {
        if (!words.AsSpan(0, wordCount).SequenceEqual(record.Words) || textCount != record.Texts.Length)
        {
            return false;
        }

        for (var i = 0; i < textCount; i++)
        {
            if (!string.Equals(texts[i], record.Texts[i], StringComparison.Ordinal))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The value's text on its own, written as the converter writes it.</summary>
    public byte[] WriteAlone<T>(JsonContract<T> contract, T value)
    {
        var buffer = aloneBuffer ??= new ArrayBufferWriter<byte>(1024);
        buffer.ResetWrittenCount();
        if (aloneWriter == null)
        {
            aloneWriter = new Utf8JsonWriter(buffer, GameJsonConverter.WriterOptions);
        }
        else
        {
            aloneWriter.Reset(buffer);
        }

        contract.Write(aloneWriter, value);
        aloneWriter.Flush();
        return buffer.WrittenSpan.ToArray();
    }

    public JsonValueRecord Keep(byte[] json) => new(words.AsSpan(0, wordCount).ToArray(), texts.AsSpan(0, textCount).ToArray(), json);
}
