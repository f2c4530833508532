using System.Text.Json.Serialization;

namespace Quillmarsh.Records;

/// <summary>
/// One run, as the run log keeps it: one line of <c>runs.jsonl</c> once the run has ended. While the run goes on,
/// the same shape without an end (<see cref="Result"/>, <see cref="EndedUtc"/>, <see cref="Final"/> unset) is what
/// its side journal appends after each step. Property names are the log's keys (camel case), documented in the
/// README for people who read the file with their own tools.
/// </summary>
public sealed class RunRecord
{
    /// <summary>The layout of the line; a reader skips nothing for a higher one, it reads the keys it knows.</summary>
    public const int CurrentVersion = 1;

    public int Version { get; set; } = CurrentVersion;

    /// <summary>Names the run across processes, so a record is never appended twice.</summary>
    public string RunId { get; set; } = string.Empty;

    /// <summary>"Lv1" to "Lv4".</summary>
    public string Level { get; set; } = string.Empty;

    public int Seed { get; set; }

    public RunResult? Result { get; set; }

    /// <summary>The field group reached, 0 to 9.</summary>
    public int Group { get; set; }

    public int Field { get; set; }

    public int Block { get; set; }

    /// <summary>For a death, the enemy or boss the role last lost to; null otherwise.</summary>
    public RunKiller? KilledBy { get; set; }

    /// <summary>Blocks walked: the place on the track reached (field × 3 + block).</summary>
    public int Steps { get; set; }

    public int FightsWon { get; set; }

    public int BossesBeaten { get; set; }

    public ChallengeTally Challenges { get; set; } = new();

    /// <summary>Rewards picked on reward blocks, by property name ("Atk", "MaxHP" ...).</summary>
    public Dictionary<string, int> Rewards { get; set; } = new(StringComparer.Ordinal);

    public bool ResurrectionUsed { get; set; }

    public int TicketsEarned { get; set; }

    public int TicketsSpent { get; set; }

    /// <summary>Experience earned in the run (before the bonus).</summary>
    public int Experience { get; set; }

    /// <summary>The end-of-run bonus paid; 0 for a run ended by a restart.</summary>
    public int Bonus { get; set; }

    /// <summary>The role's properties at the end, by property name.</summary>
    public Dictionary<string, float>? Final { get; set; }

    public DateTimeOffset StartedUtc { get; set; }

    public DateTimeOffset? EndedUtc { get; set; }

    /// <summary>Seconds the run was open on the play screen, over every session.</summary>
    public double PlayedSeconds { get; set; }

    /// <summary>False when the process was ended (a kill, a crash) before the last tallies reached the journal.</summary>
    public bool TalliesComplete { get; set; } = true;

    [JsonIgnore]
    public bool IsPass => Result == RunResult.Pass;
}
