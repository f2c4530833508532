/*
 * Turns the command line into one measurement: Main builds a root command whose subcommands each
 * hold an action, and parsing picks the one that runs. Five of them come from
 * BenchmarkDotNetCommand, which hands a benchmark class to BenchmarkDotNet and then lets
 * PrintMedianRatios add medians to its output. The other four call a Run method directly with the
 * parsed options and the console's writer. An int returned by the chosen action becomes the
 * process's exit code.
 */
using System.CommandLine;
using System.Globalization;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Quillmarsh.Bench;

/// <summary>
/// The game's benchmarks. Run them by hand, in Release, from the repository root:
/// <c>dotnet run -c Release --project bench/Quillmarsh.Bench -- save</c> (or json, font, steps, throughput).
/// They are never part of the tests: nothing here passes or fails on a time.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var root = new RootCommand("Quillmarsh benchmarks; each figure is printed beside its floor.");

        // Steps and throughput share this option object, so a new default here changes both.
        var runs = new Option<int>("--runs") { Description = "Whole runs to play.", DefaultValueFactory = _ => 200 };
        var seed = new Option<int>("--seed") { Description = "Seed of the simulation.", DefaultValueFactory = _ => 1 };
        var repeat = new Option<int>("--repeat") { Description = "Times to repeat the whole measurement.", DefaultValueFactory = _ => 5 };

        root.Subcommands.Add(BenchmarkDotNetCommand<SaveBenchmarks>("save", "PlayerDataManager.Save against the floor of a durable write of the same bytes."));
        root.Subcommands.Add(BenchmarkDotNetCommand<JsonBenchmarks>("json", "JSON conversion of the full four-level tree."));
        root.Subcommands.Add(BenchmarkDotNetCommand<SaveWorkBenchmarks>("save-work", "What a save costs besides the disk."));
        root.Subcommands.Add(BenchmarkDotNetCommand<FontBenchmarks>("font", "The main font's check before the rasteriser, against reading its advances."));
        root.Subcommands.Add(BenchmarkDotNetCommand<RunRecordBenchmarks>("records", "The run journal's cost per step against writing its bytes, and a log of 10 000 runs read and summed up."));

        // SavePairFigures first plays a tenth as many pairs again as uncounted warm-up: 2000 means
        // 2200 pairs on the disk.
        var pairs = new Option<int>("--pairs") { Description = "Pairs of a save and a floor write.", DefaultValueFactory = _ => 2000 };
        var changed = new Option<bool>("--changed") { Description = "Save a new HP of the current record each time, as a blow in a fight does." };
        var savePairs = new Command("save-pairs", "PlayerDataManager.Save and the floor write in alternating pairs.") { pairs, changed };
        savePairs.SetAction(parse => SavePairFigures.Run(parse.GetValue(pairs), parse.GetValue(changed), Console.Out));
        root.Subcommands.Add(savePairs);

        var steps = new Command("steps", "Time of every step of simulated Lv1 runs with durable saves, against its saves' floor.") { runs, seed };
        steps.SetAction(parse => StepFigures.Run(parse.GetValue(runs), parse.GetValue(seed), Console.Out));
        root.Subcommands.Add(steps);

        var throughput = new Command("throughput", "Whole simulated Lv1 runs per second per core, in memory.") { runs, repeat, seed };
        throughput.SetAction(parse => ThroughputFigures.Run(parse.GetValue(runs), parse.GetValue(repeat), parse.GetValue(seed), Console.Out));
        root.Subcommands.Add(throughput);

        // Separate from throughput's option of the same name, with its own default; GetValue looks
        // up by option object, so this action must read opens, not repeat.
        var opens = new Option<int>("--repeat") { Description = "Times to open each screen.", DefaultValueFactory = _ => 60 };
        var statistics = new Command("statistics", "The Statistics screen opened and drawn over 10 000 runs, against the settings screen.") { opens };
        // Exits with 1 when a screen's 90th percentile is not below the frame budget.
        statistics.SetAction(parse => StatisticsOpenFigures.Run(parse.GetValue(opens), Console.Out));
        root.Subcommands.Add(statistics);

        return root.Parse(args).Invoke();
    }

    /// <summary>A command that runs one BenchmarkDotNet class; tokens it does not know go to BenchmarkDotNet.</summary>
    private static Command BenchmarkDotNetCommand<T>(string name, string description)
    {
        // Without this, a call such as "json --filter *ToObject*" would be refused as a parse
        // error instead of reaching BenchmarkDotNet.
        var command = new Command(name, description + " Further arguments go to BenchmarkDotNet.") { TreatUnmatchedTokensAsErrors = false };
        command.SetAction(parse =>
        {
            var summary = BenchmarkRunner.Run<T>(args: parse.UnmatchedTokens.ToArray());
            PrintMedianRatios(summary);
            // Validation errors are tested on their own because Any is false when there are no
            // reports at all.
            return summary.HasCriticalValidationErrors || summary.Reports.Any(r => !r.Success) ? 1 : 0;
        });
        return command;
    }

    /// <summary>BenchmarkDotNet's ratio is of means; the targets are of medians, so those are printed too (the baseline is the floor where there is one).</summary>
    private static void PrintMedianRatios(Summary summary)
    {
        // Null for a class that marks no baseline, such as JsonBenchmarks; its medians are then
        // printed without a ratio.
        var baseline = summary.Reports.FirstOrDefault(r => summary.IsBaseline(r.BenchmarkCase));
        foreach (var report in summary.Reports)
        {
            // A benchmark that produced no measurements has no statistics, so it gets no line.
            if (report.ResultStatistics is not { } stats)
            {
                continue;
            }

            // BenchmarkDotNet's statistics are in nanoseconds: a median of 2500 prints as 2.500
            // µs.
            var line = string.Create(CultureInfo.InvariantCulture, $"{report.BenchmarkCase.Descriptor.WorkloadMethodDisplayInfo}: median {stats.Median / 1000.0:0.000} µs");
            if (baseline?.ResultStatistics is { } floor && report != baseline)
            {
                // Both medians are in nanoseconds, so the unit cancels: 3000 against 2000 prints
                // 1.500.
                line += string.Create(CultureInfo.InvariantCulture, $", {stats.Median / floor.Median:0.000} x the baseline's median");
            }

            Console.WriteLine(line);
        }
    }
}
