using System.Text.Json.Serialization;

namespace Quillmarsh.Records;

/// <summary>How a run ended, as the run log writes it.</summary>
public enum RunResult
{
    /// <summary>The role died and the death dialog (or the declined resurrection offer) was answered.</summary>
    [JsonStringEnumMemberName("death")]
    Death,

    /// <summary>The last block was passed and the pass dialog answered.</summary>
    [JsonStringEnumMemberName("pass")]
    Pass,

    /// <summary>The play screen's restart button, with the run still going.</summary>
    [JsonStringEnumMemberName("restart")]
    Restart,

    /// <summary>A run of a chosen seed was started over it.</summary>
    [JsonStringEnumMemberName("replaced")]
    Replaced,
}
