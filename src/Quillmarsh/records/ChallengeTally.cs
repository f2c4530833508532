using System.Text.Json.Serialization;

namespace Quillmarsh.Records;

/// <summary>The challenges of a run by how they went; a challenge skipped with a ticket counts only as skipped.</summary>
public sealed class ChallengeTally
{
    public int Perfect { get; set; }

    public int Good { get; set; }

    public int Bad { get; set; }

    public int Skipped { get; set; }

    [JsonIgnore]
    public int Total => Perfect + Good + Bad + Skipped;
}
