using System.Text.Json.Serialization;

namespace Quillmarsh.Shell;

/// <summary>
/// The build information's JSON reader, made at compile time: launch reads it first thing, before the
/// serializer's reflection would have warmed up.
/// </summary>
[JsonSourceGenerationOptions(AllowTrailingCommas = true)]
[JsonSerializable(typeof(BuildInfo))]
internal sealed partial class BuildInfoJsonContext : JsonSerializerContext
{
}
