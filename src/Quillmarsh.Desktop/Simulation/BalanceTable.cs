/*
 * Plays batches of simulated games and writes their results as Markdown: an intro line, a table
 * with one column per level, then a paragraph on the Lv1 variants and one on speed. Build first
 * plays all the sets through Play, one after another, and only then formats, with the small
 * helpers turning each report into cell text. Play clears process-wide state after every set, so
 * the sets should not be run side by side. Numbers are formatted with the invariant culture, so
 * the text does not vary with the machine's locale.
 */
using System.Globalization;
using System.Text;
using Quillmarsh.Rules;
using Quillmarsh.Shell.App;

namespace Quillmarsh.Desktop.Simulation;

/// <summary>
/// The balance figures of the README, played and written out by "simulate --markdown": each level at skill 0.5
/// without ads, the first passes over a few seeds, and level 1 at low and high skill and with ads. The README
/// pastes what this prints, so its figures always come from the rules and tables they describe.
/// </summary>
internal sealed class BalanceTable
{
    /// <summary>
    /// The order here is the column order of the table; its header, its rows and the sets played
    /// all follow it.
    /// </summary>
    private static readonly EGameLevel[] Levels = [EGameLevel.Lv1, EGameLevel.Lv2, EGameLevel.Lv3];

    public required string AssetRoot { get; init; }

    /// <summary>Runs of each level, and of each level-1 variant.</summary>
    public int Runs { get; init; } = 200;

    /// <summary>
    /// Used for the main sets and the Lv1 variants; the sweeps count their own seeds from 1, so
    /// changing this leaves them as they were.
    /// </summary>
    public int Seed { get; init; } = 1;

    /// <summary>The first passes are also played over seeds 1 to this, with <see cref="SweepRuns"/> runs each.</summary>
    public int SweepSeeds { get; init; } = 8;

    /// <summary>
    /// A seed without a pass within this many runs counts as having none, and stays out of the
    /// median.
    /// </summary>
    public int SweepRuns { get; init; } = 60;

    /// <summary>Plays every set and returns the Markdown; <paramref name="progress"/> hears what is being played.</summary>
    public string Build(Action<string>? progress = null)
    {
        // With the defaults this plays 3 × 200 main runs, 3 × 8 × 60 sweep runs and 3 × 200
        // variant runs, 2640 in all.
        var main = new Dictionary<EGameLevel, SimulationReport>();
        var sweeps = new Dictionary<EGameLevel, int?[]>();
        foreach (var level in Levels)
        {
            progress?.Invoke($"{level}, {Runs} runs");
            main[level] = Play(level, Runs, Seed, 0.5, ads: false);
            progress?.Invoke($"{level}, first passes over seeds 1 to {SweepSeeds}");
            // Element i belongs to seed i + 1 and is null when that seed never passed.
            sweeps[level] = Enumerable.Range(1, SweepSeeds).Select(s => Play(level, SweepRuns, s, 0.5, ads: false).FirstPassRun).ToArray();
        }

        progress?.Invoke("Lv1 at skill 0.2, 0.8 and with ads");
        var low = Play(EGameLevel.Lv1, Runs, Seed, 0.2, ads: false);
        var high = Play(EGameLevel.Lv1, Runs, Seed, 0.8, ads: false);
        var ads = Play(EGameLevel.Lv1, Runs, Seed, 0.5, ads: true);

        var s = new StringBuilder();
        // Taking a FormattableString leaves the formatting to this method, but text nested inside
        // it is already a string, so cells holding numbers must go through Invariant themselves.
        void Line(FormattableString text) => s.Append(text.ToString(CultureInfo.InvariantCulture)).Append('\n');
        string Row(string label, Func<EGameLevel, string> cell) => $"| {label} | {string.Join(" | ", Levels.Select(cell))} |";

        Line($"Skill 0.5, no ads, {Runs} runs with `--seed {Seed}` (first passes over seeds 1 to {SweepSeeds} with `--runs {SweepRuns}`):");
        Line($"");
        Line($"| | {string.Join(" | ", Levels)} |");
        // One column for the labels and three for the levels; a change to Levels needs the same
        // change here.
        Line($"|---|---|---|---|");
        Line($"{Row("first run ends", l => FirstRunEnds(main[l]))}");
        Line($"{Row("first pass", l => FirstPass(main[l], sweeps[l], l == EGameLevel.Lv1))}");
        // The passes and deaths as the run log has them: the reader the Statistics screen and "stats" use.
        Line($"{Row($"passes in {Runs} runs", l => Invariant($"{main[l].Logged.PassRate:P1}"))}");
        Line($"{Row("fields reached p50 / p90", l => Invariant($"{main[l].FieldsReached.P50} / {main[l].FieldsReached.P90}"))}");
        Line($"{Row("deaths by group (fields 0-19 ... 180-199)", l => string.Join(' ', main[l].Logged.DeathsByGroup.Select(n => n.ToString(CultureInfo.InvariantCulture))))}");
        Line($"{Row("challenges stopped perfectly (or hit)", l => Invariant($"{PerfectShare(main[l]):P0}"))}");
        Line($"{Row("blows per ordinary fight p50 / p99 / max", l => Blows(main[l].BlowsPerFight))}");
        Line($"{Row("blows per boss fight p50 / p99 / max", l => Blows(main[l].BlowsPerBossFight))}");
        Line($"{Row("saves per run (mean)", l => Invariant($"{main[l].SavesPerRun.Mean:0}"))}");
        Line($"");
        Line($"On Lv1, skill 0.2 passes {low.PassRate:P1} (first on run {RunOrNone(low.FirstPassRun)}) and skill 0.8 passes {high.PassRate:P1} (first on run {RunOrNone(high.FirstPassRun)}); with `--ads` ({ads.Resurrections} resurrections in {ads.RunCount} runs, {(double)ads.TicketsUsed / ads.RunCount:0.0} tickets a run) skill 0.5 passes {ads.PassRate:P1}, first on run {RunOrNone(ads.FirstPassRun)}.");
        Line($"Speed, which depends on the machine and its load: {main[EGameLevel.Lv1].RunsPerSecond:0} Lv1 runs per second, {main[EGameLevel.Lv1].MicrosecondsPerStep:0.0} µs per step (settings in memory, the saved tree converted to JSON at every save).");
        return s.ToString();
    }

    private SimulationReport Play(EGameLevel level, int runs, int seed, double skill, bool ads)
    {
        try
        {
            // FirstRun and FirstPassRun are read from the report although KeepRuns is off, so they
            // must not depend on the kept runs.
            return Simulator.Run(new SimulationOptions { Level = level, Runs = runs, Seed = seed, Skill = skill, Ads = ads, KeepRuns = false, AssetRoot = AssetRoot });
        }
        finally
        {
            // Each set starts as a fresh process would.
            HeadlessGameServices.ForgetSingletons();
        }
    }

    private static string FirstRunEnds(SimulationReport report)
    {
        // Throws if the report has no first run.
        var first = report.FirstRun!.Value;
        if (first.Passed)
        {
            return "pass";
        }

        // The integer division numbers the groups from 0, hence the + 1: with 20 fields to a
        // group, field 39 gives 39 / 20 + 1 = 2, the 2nd boss.
        return first.DeathBlock == EBlockType.BossFight
            ? Invariant($"death at field {first.Field} (the {Ordinal((first.Field / Constant.Config.EachGroupFieldCount) + 1)} boss)")
            : Invariant($"death at field {first.Field}");
    }

    private string FirstPass(SimulationReport report, int?[] sweep, bool nameSeeds)
    {
        // OfType drops the nulls, and the ascending order is what Median and the first and last
        // elements below rely on.
        var passed = sweep.OfType<int>().Order().ToArray();
        var over = nameSeeds ? $"seeds 1-{SweepSeeds}: " : string.Empty;
        var spread = passed.Length == 0
            ? Invariant($"{over}none in {SweepRuns} runs")
            : Invariant($"{over}median {Median(passed):0.#}, {passed[0]} to {passed[^1]}");
        // If 3 of 8 seeds passed, on runs 12, 20 and 31, the cell reads "median 20, 12 to 31; 5
        // seeds none in 60". When no seed passed, the text above already says so.
        if (passed.Length > 0 && passed.Length < sweep.Length)
        {
            spread += Invariant($"; {sweep.Length - passed.Length} seeds none in {SweepRuns}");
        }

        return report.FirstPassRun is { } run ? Invariant($"run {run} ({spread})") : Invariant($"none in {Runs} runs ({spread})");
    }

    private static string Blows(SimulationReport.Distribution blows) => Invariant($"{blows.P50} / {blows.P99} / {blows.Max}");

    /// <summary>
    /// The cast avoids integer division, and a report without challenges gives 0 instead of NaN.
    /// </summary>
    private static double PerfectShare(SimulationReport report) =>
        report.ChallengesPlayed > 0 ? (double)report.ChallengesPerfect / report.ChallengesPlayed : 0;

    private static string RunOrNone(int? run) => run is { } r ? r.ToString(CultureInfo.InvariantCulture) : "none";

    /// <summary>
    /// Needs a sorted array with at least one element. An even count averages the middle two: 3 and
    /// 8 give 5.5.
    /// </summary>
    private static double Median(int[] sorted) =>
        sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2.0;

    /// <summary>
    /// 11 to 13 are tested on the last two digits before the last digit decides: 12th and 112th,
    /// but 22nd.
    /// </summary>
    private static string Ordinal(int n) => n.ToString(CultureInfo.InvariantCulture) + (n % 100 is 11 or 12 or 13 ? "th" : (n % 10) switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" });

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
