/*
 * Carries the summed-up figures of a run log to the printer as JSON or text. Of has RunStatistics
 * do the counting and copies the results beside the log's path and the size of its torn tail.
 * ToJson serializes the properties themselves through the source-generated context, so renaming or
 * adding a property changes the JSON that scripts read. ToText lays the same properties out as
 * lines in the invariant culture, so the output does not vary with the system's language.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Quillmarsh.Records;

namespace Quillmarsh.Desktop.Commands;

/// <summary>What <c>stats</c> prints: the run log of a data folder summed up by <see cref="RunStatistics"/>.</summary>
internal sealed class StatsReport
{
    public required string Log { get; init; }

    public required int Runs { get; init; }

    /// <summary>Bytes of a last line a kill cut off, skipped (0 when the log ends cleanly).</summary>
    public int SkippedTailBytes { get; init; }

    public required IReadOnlyList<LevelStatistics> Levels { get; init; }

    /// <summary>
    /// Printed in the order given under a "newest first" heading; ToText does not sort it.
    /// </summary>
    public required IReadOnlyList<RunRecord> Recent { get; init; }

    public static StatsReport Of(string log, RunLogContents contents)
    {
        var statistics = RunStatistics.Of(contents.Records);
        return new StatsReport
        {
            Log = log,
            Runs = statistics.TotalRuns,
            SkippedTailBytes = contents.TornTailBytes,
            Levels = statistics.Levels,
            Recent = statistics.Recent,
        };
    }

    /// <summary>
    /// Names come out in camel case and enums as text. Only nulls are dropped, so a
    /// skippedTailBytes of 0 is still written.
    /// </summary>
    public string ToJson() => JsonSerializer.Serialize(this, StatsJsonContext.Default.StatsReport);

    public string ToText()
    {
        var s = new StringBuilder();
        // Taking a FormattableString delays the formatting until the culture is given; a string
        // parameter would have the numbers formatted in the current culture first.
        void Line(FormattableString text) => s.AppendLine(text.ToString(CultureInfo.InvariantCulture));

        Line($"{Runs} runs in {Log}{(SkippedTailBytes > 0 ? $" (a cut-off last line of {SkippedTailBytes} bytes skipped)" : string.Empty)}");
        foreach (var level in Levels)
        {
            s.AppendLine();
            // Null means there is no fastest pass to show, and the phrase is left out.
            var fastest = level.FastestPassSeconds is { } f ? ", fastest pass " + Duration(f) : string.Empty;
            // P1 multiplies by 100, so a rate of 0.25 prints as 25.0 %. The median shows a decimal
            // only when it has one: 4 or 4.5.
            Line($"{level.Level}: {level.Runs} runs, {level.Passes} passed ({level.PassRate:P1}), best group {level.BestGroup}, median group {level.MedianGroup:0.#}{fastest}");
            Line($"  deaths by group (0 ... 9):   {string.Join(' ', level.DeathsByGroup)}");
            Line($"  group reached, oldest first: {Sample(level.GroupByRun)}");
            var c = level.Challenges;
            Line($"  challenges: {c.Perfect} perfect, {c.Good} good, {c.Bad} bad, {c.Skipped} skipped with a ticket");
        }

        if (Recent.Count > 0)
        {
            s.AppendLine();
            s.AppendLine("Recent runs, newest first:");
            foreach (var run in Recent)
            {
                // A run without an end time leaves the date blank. Seeds are padded to four
                // characters, and longer ones push the rest of the line to the right.
                Line($"  {run.EndedUtc?.UtcDateTime:yyyy-MM-dd HH:mm}  {run.Level}  seed {run.Seed,4}  {Ending(run)}, {run.Experience} exp + {run.Bonus} bonus, {Duration(run.PlayedSeconds)} played{(run.TalliesComplete ? string.Empty : " (tallies cut short)")}");
            }
        }

        return s.ToString();
    }

    /// <summary>
    /// The pieces are joined with +, which yields a plain string, so each one goes through
    /// Invariant by itself. The killer is added only when the record names one.
    /// </summary>
    private static string Ending(RunRecord run) => run.Result switch
    {
        RunResult.Pass => "passed",
        RunResult.Death => Invariant($"died at field {run.Field} (group {run.Group})") + (run.KilledBy is { } k ? Invariant($" to {k.Kind} {k.Row}") : string.Empty),
        RunResult.Restart => Invariant($"restarted at field {run.Field}"),
        RunResult.Replaced => Invariant($"replaced at field {run.Field}"),
        _ => "not ended",
    };

    // A long log would print thousands: the last hundred runs tell the trend.
    private static string Sample(int[] groups) =>
        groups.Length <= 100 ? string.Join(' ', groups) : "... " + string.Join(' ', groups[^100..]);

    /// <summary>
    /// Rounds to whole seconds first, as the formats would cut fractions off: 75.6 gives 1:16, and
    /// 3725 gives 1:02:05.
    /// </summary>
    private static string Duration(double seconds) =>
        TimeSpan.FromSeconds(Math.Round(seconds)).ToString(seconds >= 3600 ? @"h\:mm\:ss" : @"m\:ss", CultureInfo.InvariantCulture);

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}

[JsonSourceGenerationOptions(
    WriteIndented = true,
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    UseStringEnumConverter = true)]
[JsonSerializable(typeof(StatsReport))]
internal sealed partial class StatsJsonContext : JsonSerializerContext
{
}
