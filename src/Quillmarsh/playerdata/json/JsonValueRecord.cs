namespace Quillmarsh;

/// <summary>A kept record and the JSON text written from it; never changed once made.</summary>
internal sealed class JsonValueRecord(long[] words, string?[] texts, byte[] json)
{
    public long[] Words { get; } = words;

    public string?[] Texts { get; } = texts;

    public byte[] Json { get; } = json;
}
