using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Quillmarsh.Records;
using Quillmarsh.Rules;

namespace Quillmarsh.Desktop.Simulation;

/// <summary>What a simulation found, for people (<see cref="ToText"/>) and for tools (<see cref="ToJson"/>).</summary>
internal sealed class SimulationReport
{
    public required string Level { get; init; }

    public required int Seed { get; init; }

    public required double Skill { get; init; }

    public required bool Ads { get; init; }

    /// <summary>
    /// One entry per run, in play order, when the simulation keeps them (<see cref="SimulationOptions.KeepRuns"/>,
    /// for --json, which prints them); empty otherwise. Everything else the report tells comes from counts that
    /// <see cref="Add"/> keeps, whose memory does not grow with the runs.
    /// </summary>
    public List<RunRecord> Runs { get; } = [];

    /// <summary>Whether <see cref="Add"/> keeps each run's record in <see cref="Runs"/>.</summary>
    [JsonIgnore]
    public bool KeepsRuns { get; init; } = true;

    /// <summary>Runs played.</summary>
    [JsonIgnore]
    public int RunCount { get; private set; }

    [JsonIgnore]
    public RunRecord? FirstRun { get; private set; }

    [JsonIgnore]
    public RunRecord? LastRun { get; private set; }

    /// <summary>Resurrections and tickets used over all the runs.</summary>
    [JsonIgnore]
    public int Resurrections { get; private set; }

    [JsonIgnore]
    public int TicketsUsed { get; private set; }

    private readonly Tally fields = new();
    private readonly Tally saves = new();
    private readonly int[] deathsByGroup = new int[Constant.Config.FieldGroupCount];
    private readonly SortedDictionary<string, int> deathsByBlock = new(StringComparer.Ordinal);

    /// <summary>Role strikes per fight against ordinary enemies and against bosses.</summary>
    [JsonIgnore]
    public Tally OrdinaryBlows { get; } = new();

    [JsonIgnore]
    public Tally BossBlows { get; } = new();

    private readonly double[] hpShareSum = new double[Constant.Config.FieldGroupCount];
    private readonly int[] hpShareCount = new int[Constant.Config.FieldGroupCount];

    public long Steps { get; set; }

    /// <summary>Mean share of its maximum HP the role has when it enters each group (from the second on).</summary>
    public double[] HPShareOnEntry => hpShareSum.Select((sum, g) => hpShareCount[g] > 0 ? Math.Round(sum / hpShareCount[g], 3) : 0).ToArray();

    /// <summary>Run-ending deaths by the kind of block they came on.</summary>
    public Dictionary<string, int> DeathsByBlock => new(deathsByBlock, StringComparer.Ordinal);

    public int ChallengesPlayed { get; set; }

    public int ChallengesPerfect { get; set; }

    public int RewardsTaken { get; set; }

    public double Seconds { get; set; }

    public int Passes { get; private set; }

    /// <summary>The runs played as the game's run log recorded them, read as the Statistics screen reads them.</summary>
    [JsonIgnore]
    public RunStatistics Log { get; } = new(recentCount: 0);

    /// <summary>This level's figures in <see cref="Log"/>, empty before a run has been recorded.</summary>
    [JsonIgnore]
    public LevelStatistics Logged => Log.Of(Level) ?? new LevelStatistics { Level = Level, DeathsByGroup = new int[Constant.Config.FieldGroupCount] };

    public double PassRate => RunCount == 0 ? 0 : (double)Passes / RunCount;

    /// <summary>1-based number of the first run that passed, or null.</summary>
    public int? FirstPassRun { get; private set; }

    public Distribution FieldsReached => Distribution.Of(fields);

    /// <summary>Run-ending deaths per group of 20 fields.</summary>
    public int[] DeathsByGroup => (int[])deathsByGroup.Clone();

    public Distribution BlowsPerFight => Distribution.Of(OrdinaryBlows);

    public Distribution BlowsPerBossFight => Distribution.Of(BossBlows);

    public Distribution SavesPerRun => Distribution.Of(saves);

    public double RunsPerSecond => Seconds > 0 ? RunCount / Seconds : 0;

    public double MicrosecondsPerStep => Steps > 0 ? Seconds * 1e6 / Steps : 0;

    /// <summary>Counts a run that has ended (and keeps its record when <see cref="KeepsRuns"/>).</summary>
    public void Add(RunRecord run)
    {
        if (KeepsRuns)
        {
            Runs.Add(run);
        }

        RunCount++;
        FirstRun ??= run;
        LastRun = run;
        if (run.Passed)
        {
            Passes++;
            FirstPassRun ??= RunCount;
        }
        else
        {
            deathsByGroup[run.Field / Constant.Config.EachGroupFieldCount]++;
        }

        if (run.DeathBlock is { } block)
        {
            var kind = block is EBlockType.BossFight ? "boss" : block is EBlockType.Enemy1Fight or EBlockType.Enemy2Fight or EBlockType.Enemy3Fight ? "enemy" : "challenge";
            deathsByBlock[kind] = deathsByBlock.GetValueOrDefault(kind) + 1;
        }

        fields.Add(run.Field);
        saves.Add(run.Saves);
        Resurrections += run.Resurrections;
        TicketsUsed += run.TicketsUsed;
    }

    public void AddGroupEntry(int group, float hpShare)
    {
        hpShareSum[group] += hpShare;
        hpShareCount[group]++;
    }

    public string ToJson() => JsonSerializer.Serialize(this, SimulationReportJsonContext.Default.SimulationReport);

    public string ToText()
    {
        var s = new StringBuilder();
        void Line(FormattableString text) => s.AppendLine(Invariant(text));

        Line($"Simulated {RunCount} runs of {Level} (seed {Seed}, skill {Skill:0.##}, {(Ads ? "watching ads" : "no ads")}).");
        Line($"Passed:              {Passes} of {RunCount} ({PassRate:P1}); first pass on run {(FirstPassRun is { } f ? f.ToString(CultureInfo.InvariantCulture) : "none")}");
        if (FirstRun is { } first)
        {
            Line($"First run:           {(first.Passed ? "passed" : "died")} at field {first.Field}, {first.Exp} experience");
        }

        Line($"Fields reached:      p50 {FieldsReached.P50}, p90 {FieldsReached.P90}, max {FieldsReached.Max}");
        Line($"Deaths by group:     {string.Join("  ", DeathsByGroup.Select((n, g) => Invariant($"{g * 20}-{(g * 20) + 19}: {n}")))}");
        Line($"Deaths by block:     {string.Join(", ", deathsByBlock.Select(d => Invariant($"{d.Key} {d.Value}")))}");
        Line($"HP entering groups:  {string.Join(" ", HPShareOnEntry.Skip(1).Select(h => Invariant($"{h:P0}")))}");
        Line($"Blows per fight:     p50 {BlowsPerFight.P50}, p99 {BlowsPerFight.P99}, max {BlowsPerFight.Max} ({BlowsPerFight.Count} fights)");
        Line($"Blows per boss:      p50 {BlowsPerBossFight.P50}, p99 {BlowsPerBossFight.P99}, max {BlowsPerBossFight.Max} ({BlowsPerBossFight.Count} fights)");
        Line($"Challenges:          {ChallengesPlayed} played, {(ChallengesPlayed > 0 ? (double)ChallengesPerfect / ChallengesPlayed : 0):P0} perfect or hit; {RewardsTaken} rewards taken");
        Line($"Saves per run:       mean {SavesPerRun.Mean:0}, max {SavesPerRun.Max}");
        Line($"Resurrections:       {Resurrections}; tickets used {TicketsUsed}");
        Line($"Experience pool:     {LastRun?.ExpPool ?? 0} after the last run");
        Line($"Speed:               {RunsPerSecond:0.0} runs/s, {MicrosecondsPerStep:0.0} µs per step ({Steps} steps in {Seconds:0.00} s)");
        return s.ToString();
    }

    /// <summary>
    /// Every number of the report reads the same in every locale, nested texts too: a FormattableString's own
    /// culture does not reach the interpolated strings inside its arguments.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>How one run went.</summary>
    public readonly record struct RunRecord(bool Passed, int Field, EBlockType? DeathBlock, int Exp, int ExpPool, int Saves, int Resurrections, int TicketsUsed);

    /// <summary>A few order statistics of a sample.</summary>
    public sealed record Distribution(long Count, int P50, int P90, int P99, int Max, double Mean)
    {
        public static Distribution Of(Tally tally) =>
            new(tally.Count, tally.Percentile(50), tally.Percentile(90), tally.Percentile(99), tally.Max, tally.Mean);
    }
}
