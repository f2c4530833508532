using System.Diagnostics;
using System.Globalization;
using Quillmarsh.Desktop.Simulation;
using Quillmarsh.Rules;
using Quillmarsh.Shell.App;

namespace Quillmarsh.Bench;

/// <summary>
/// Whole Lv1 runs per second with the simulated player, in memory (every save still converts the whole tree to
/// JSON; only the disk write is left out). The simulation is one thread, so runs per second of wall time are runs
/// per second per core; runs per CPU-second (every thread of the process, the collector's too) are given beside.
/// </summary>
internal static class ThroughputFigures
{
    public static int Run(int runs, int repeat, int seed, TextWriter o)
    {
        var wall = new Sample();
        var cpu = new Sample();
        void Line(FormattableString text) => o.WriteLine(text.ToString(CultureInfo.InvariantCulture));
        Line($"Whole Lv1 runs, in memory with JSON conversion at every save: {repeat} x {runs} runs (seed {seed}).");
        for (var i = 0; i < repeat; i++)
        {
            var process = Process.GetCurrentProcess();
            var cpuStart = process.TotalProcessorTime;
            var clock = Stopwatch.StartNew();
            var report = Simulator.Run(new SimulationOptions
            {
                Level = EGameLevel.Lv1,
                Runs = runs,
                Seed = seed,
                AssetRoot = AppContext.BaseDirectory,
            });
            var seconds = clock.Elapsed.TotalSeconds;
            process.Refresh();
            var cpuSeconds = (process.TotalProcessorTime - cpuStart).TotalSeconds;
            HeadlessGameServices.ForgetSingletons();
            wall.Add(runs / seconds);
            cpu.Add(runs / cpuSeconds);
            Line($"  pass {i + 1}: {runs / seconds,7:0.0} runs/s, {runs / cpuSeconds,7:0.0} runs per CPU-second, {report.Steps / seconds,9:0} steps/s, {report.SavesPerRun.Mean:0} saves per run");
        }

        Line($"Median: {wall.Median:0.0} runs/s per core ({cpu.Median:0.0} runs per CPU-second); target at least 50.");
        return 0;
    }
}
