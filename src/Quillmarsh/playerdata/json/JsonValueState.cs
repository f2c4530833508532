using System.Buffers;
using System.Text.Json;

namespace Quillmarsh;

/// <summary>
/// Everything a value's JSON text is made of, recorded as a flat list of numbers and texts by the same contracts
/// that write it: two values with equal records have equal texts. Reused: one per thread and level of kept texts
/// written one inside another.
/// </summary>
internal sealed class JsonValueState
{
    [ThreadStatic]
    private static List<JsonValueState>? levels;

    [ThreadStatic]
    private static int levelsInUse;

    private long[] words = new long[128];
    private string?[] texts = new string?[8];
    private int wordCount;
    private int textCount;
    private int depthLeft;
    private ArrayBufferWriter<byte>? aloneBuffer;
    private Utf8JsonWriter? aloneWriter;

    /// <summary>A state of this thread that nobody is using, empty; give it back with <see cref="Return"/>.</summary>
    public static JsonValueState Rent(int maxDepth)
    {
        var all = levels ??= [];
        if (levelsInUse == all.Count)
        {
            all.Add(new JsonValueState());
        }

        var state = all[levelsInUse++];
        state.wordCount = 0;
        state.textCount = 0;
        state.depthLeft = maxDepth;
        return state;
    }

    public void Return()
    {
        // Do not keep the last record's strings alive.
        Array.Clear(texts, 0, textCount);
        textCount = 0;
        levelsInUse--;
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
    public byte[] WriteAlone<T>(JsonObjectContract<T> contract, T value)
        where T : class
    {
        var buffer = aloneBuffer ??= new ArrayBufferWriter<byte>(1024);
        buffer.ResetWrittenCount();
        if (aloneWriter == null)
        {
            aloneWriter = new Utf8JsonWriter(buffer, LegacyGameJsonConverter.WriterOptions);
        }
        else
        {
            aloneWriter.Reset(buffer);
        }

        contract.WriteMembers(aloneWriter, value);
        aloneWriter.Flush();
        return buffer.WrittenSpan.ToArray();
    }

    public JsonValueRecord Keep(byte[] json) => new(words.AsSpan(0, wordCount).ToArray(), texts.AsSpan(0, textCount).ToArray(), json);
}
