using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Quillmarsh.Rules;

namespace Quillmarsh.Desktop.Simulation;

/// <summary>What a simulation found, for people (<see cref="ToText"/>) and for tools (<see cref="ToJson"/>).</summary>
internal sealed class SimulationReport
{
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Converters = { new JsonStringEnumConverter() },
    };

    public required string Level { get; init; }

    public required int Seed { get; init; }

    public required double Skill { get; init; }

    public required bool Ads { get; init; }

    /// <summary>One entry per run, in play order.</summary>
    public List<RunRecord> Runs { get; } = [];

    /// <summary>Role strikes per fight against ordinary enemies and against bosses.</summary>
    [JsonIgnore]
    public List<int> OrdinaryBlows { get; } = [];

    [JsonIgnore]
    public List<int> BossBlows { get; } = [];

    private readonly double[] hpShareSum = new double[Constant.Config.FieldGroupCount];
    private readonly int[] hpShareCount = new int[Constant.Config.FieldGroupCount];

    public long Steps { get; set; }

    /// <summary>Mean share of its maximum HP the role has when it enters each group (from the second on).</summary>
    public double[] HPShareOnEntry => hpShareSum.Select((sum, g) => hpShareCount[g] > 0 ? Math.Round(sum / hpShareCount[g], 3) : 0).ToArray();

    /// <summary>Run-ending deaths by the kind of block they came on.</summary>
    public Dictionary<string, int> DeathsByBlock => Runs.Where(r => r.DeathBlock != null)
        .GroupBy(r => r.DeathBlock is EBlockType.BossFight ? "boss" : r.DeathBlock is EBlockType.Enemy1Fight or EBlockType.Enemy2Fight or EBlockType.Enemy3Fight ? "enemy" : "challenge")
        .ToDictionary(g => g.Key, g => g.Count());

    public int ChallengesPlayed { get; set; }

    public int ChallengesPerfect { get; set; }

    public int RewardsTaken { get; set; }

    public double Seconds { get; set; }

    public int Passes => Runs.Count(r => r.Passed);

    public double PassRate => Runs.Count == 0 ? 0 : (double)Passes / Runs.Count;

    /// <summary>1-based number of the first run that passed, or null.</summary>
    public int? FirstPassRun => Runs.FindIndex(r => r.Passed) is var i and >= 0 ? i + 1 : null;

    public Distribution FieldsReached => Distribution.Of(Runs.Select(r => r.Field));

    /// <summary>Run-ending deaths per group of 20 fields.</summary>
    public int[] DeathsByGroup
    {
        get
        {
            var deaths = new int[Constant.Config.FieldGroupCount];
            foreach (var run in Runs.Where(r => !r.Passed))
            {
                deaths[run.Field / Constant.Config.EachGroupFieldCount]++;
            }

            return deaths;
        }
    }

    public Distribution BlowsPerFight => Distribution.Of(OrdinaryBlows);

    public Distribution BlowsPerBossFight => Distribution.Of(BossBlows);

    public Distribution SavesPerRun => Distribution.Of(Runs.Select(r => r.Saves));

    public double RunsPerSecond => Seconds > 0 ? Runs.Count / Seconds : 0;

    public double MicrosecondsPerStep => Steps > 0 ? Seconds * 1e6 / Steps : 0;

    public void AddGroupEntry(int group, float hpShare)
    {
        hpShareSum[group] += hpShare;
        hpShareCount[group]++;
    }

    public string ToJson() => JsonSerializer.Serialize(this, JsonOptions);

    public string ToText()
    {
        var s = new StringBuilder();
        void Line(FormattableString text) => s.AppendLine(text.ToString(CultureInfo.InvariantCulture));

        Line($"Simulated {Runs.Count} runs of {Level} (seed {Seed}, skill {Skill:0.##}, {(Ads ? "watching ads" : "no ads")}).");
        Line($"Passed:              {Passes} of {Runs.Count} ({PassRate:P1}); first pass on run {(FirstPassRun is { } f ? f.ToString(CultureInfo.InvariantCulture) : "none")}");
        if (Runs.Count > 0)
        {
            var first = Runs[0];
            Line($"First run:           {(first.Passed ? "passed" : "died")} at field {first.Field}, {first.Exp} experience");
        }

        Line($"Fields reached:      p50 {FieldsReached.P50}, p90 {FieldsReached.P90}, max {FieldsReached.Max}");
        Line($"Deaths by group:     {string.Join("  ", DeathsByGroup.Select((n, g) => $"{g * 20}-{(g * 20) + 19}: {n}"))}");
        Line($"Deaths by block:     {string.Join(", ", DeathsByBlock.OrderBy(d => d.Key).Select(d => $"{d.Key} {d.Value}"))}");
        Line($"HP entering groups:  {string.Join(" ", HPShareOnEntry.Skip(1).Select(h => $"{h:P0}"))}");
        Line($"Blows per fight:     p50 {BlowsPerFight.P50}, p99 {BlowsPerFight.P99}, max {BlowsPerFight.Max} ({BlowsPerFight.Count} fights)");
        Line($"Blows per boss:      p50 {BlowsPerBossFight.P50}, p99 {BlowsPerBossFight.P99}, max {BlowsPerBossFight.Max} ({BlowsPerBossFight.Count} fights)");
        Line($"Challenges:          {ChallengesPlayed} played, {(ChallengesPlayed > 0 ? (double)ChallengesPerfect / ChallengesPlayed : 0):P0} perfect or hit; {RewardsTaken} rewards taken");
        Line($"Saves per run:       mean {SavesPerRun.Mean:0}, max {SavesPerRun.Max}");
        Line($"Resurrections:       {Runs.Sum(r => r.Resurrections)}; tickets used {Runs.Sum(r => r.TicketsUsed)}");
        Line($"Experience pool:     {(Runs.Count > 0 ? Runs[^1].ExpPool : 0)} after the last run");
        Line($"Speed:               {RunsPerSecond:0.0} runs/s, {MicrosecondsPerStep:0.0} µs per step ({Steps} steps in {Seconds:0.00} s)");
        return s.ToString();
    }

    /// <summary>How one run went.</summary>
    public sealed record RunRecord(bool Passed, int Field, EBlockType? DeathBlock, int Exp, int ExpPool, int Saves, int Resurrections, int TicketsUsed);

    /// <summary>A few order statistics of a sample.</summary>
    public sealed record Distribution(int Count, int P50, int P90, int P99, int Max, double Mean)
    {
        public static Distribution Of(IEnumerable<int> values)
        {
            var sorted = values.Order().ToList();
            return new Distribution(
                sorted.Count,
                Percentiles.Of(sorted, 50),
                Percentiles.Of(sorted, 90),
                Percentiles.Of(sorted, 99),
                sorted.Count > 0 ? sorted[^1] : 0,
                sorted.Count > 0 ? sorted.Average() : 0);
        }
    }
}
