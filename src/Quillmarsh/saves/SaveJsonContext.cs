using System.Text.Json.Serialization;

namespace Quillmarsh.Saves;

/// <summary>
/// The saved tree's JSON metadata, made at compile time: no reflection when the game saves or loads, so trimmed
/// and ahead-of-time builds work. The value formats and the refusals are <see cref="GameJsonConverter"/>'s.
/// </summary>
[JsonSourceGenerationOptions(GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(AllPlayerData))]
[JsonSerializable(typeof(PlayerDataCollector))]
[JsonSerializable(typeof(PlayerData))]
[JsonSerializable(typeof(RolePropertyVariation))]
[JsonSerializable(typeof(PlayProgress))]
[JsonSerializable(typeof(RoleData))]
[JsonSerializable(typeof(LastReward))]
internal sealed partial class SaveJsonContext : JsonSerializerContext
{
}
