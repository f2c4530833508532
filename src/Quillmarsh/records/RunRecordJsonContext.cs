using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quillmarsh.Records;

/// <summary>The run log's JSON, made at compile time (trimmed and ahead-of-time builds): one compact line a record.</summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    UseStringEnumConverter = true,
    WriteIndented = false)]
[JsonSerializable(typeof(RunRecord))]
internal sealed partial class RunRecordJsonContext : JsonSerializerContext
{
    public static byte[] ToLine(RunRecord record)
    {
        var json = JsonSerializer.SerializeToUtf8Bytes(record, Default.RunRecord);
        var line = new byte[json.Length + 1];
        json.CopyTo(line, 0);
        line[^1] = (byte)'\n';
        return line;
    }

    /// <summary>The record of one line, or null when the line is not one.</summary>
    public static RunRecord? FromLine(ReadOnlySpan<byte> line)
    {
        try
        {
            var record = JsonSerializer.Deserialize(line, Default.RunRecord);
            return record is { RunId.Length: > 0, Level.Length: > 0 } ? record : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
