using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quillmarsh.Desktop.Simulation;

/// <summary>
/// The JSON form of <see cref="SimulationReport"/>, made at compile time so that the native build prints it too:
/// indented, camel-case keys, enumerations by name.
/// </summary>
[JsonSourceGenerationOptions(
    WriteIndented = true,
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UseStringEnumConverter = true)]
[JsonSerializable(typeof(SimulationReport))]
internal sealed partial class SimulationReportJsonContext : JsonSerializerContext
{
}
