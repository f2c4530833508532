using System.Diagnostics;
using System.Globalization;
using Quillmarsh.Desktop.Simulation;
using Quillmarsh.Desktop.Startup;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Settings;
using Quillmarsh.Rules;
using Quillmarsh.Shell;
using Quillmarsh.Shell.App;

namespace Quillmarsh.Bench;

/// <summary>
/// Plays whole Lv1 runs with the simulated player and durable saves on the real disk, and times everything the
/// player's actions make the game do: each press of the walk button, each answer to a form and each frame (a frame
/// of the walk resolves the next block, its fight and all its saves). Between runs, the save floor is measured on
/// the settings file as it is then. Every action is held to 1.25 times the floor of its own saves plus 0.5 ms, and
/// to one frame at 60 Hz.
/// </summary>
internal static class StepFigures
{
    public const double FrameBudgetMs = 1000.0 / 60.0;
    public const double FloorFactor = 1.25;
    public const double AllowanceMs = 0.5;
    private const int FloorWritesPerRun = 8;

    public static int Run(int runs, int seed, TextWriter output)
    {
        using var folder = new ScratchFolder();
        var data = folder.Sub("data");
        using var floor = new SaveFloor(folder.Sub("floor"), ownsFolder: false);
        var settingsFile = Path.Combine(data, SettingComponent.FileName);
        var floorMs = new Sample();
        var disk = new TimedFileSystem();
        var steps = new List<Step>(runs * 700);
        var run = 0;

        bool Probe(Func<bool> act)
        {
            var setting = GameEntry.Setting;
            var saves = setting.SaveCount;
            var diskTicks = disk.DurableTicks;
            var paused = GC.GetTotalPauseDuration();
            var jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            var start = Stopwatch.GetTimestamp();
            var framePassed = act();
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var diskMs = Stopwatch.GetElapsedTime(0, disk.DurableTicks - diskTicks).TotalMilliseconds;
            steps.Add(new Step(run, ms, diskMs, setting.SaveCount - saves, (GC.GetTotalPauseDuration() - paused).TotalMilliseconds, (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jit).TotalMilliseconds, framePassed));
            return framePassed;
        }

        void SampleFloor()
        {
            var bytes = File.ReadAllBytes(settingsFile);
            for (var i = 0; i < FloorWritesPerRun; i++)
            {
                var start = Stopwatch.GetTimestamp();
                floor.Write(bytes);
                floorMs.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
        }

        var options = new SimulationOptions
        {
            Level = EGameLevel.Lv1,
            Runs = runs,
            Seed = seed,
            AssetRoot = AppContext.BaseDirectory,
            DataFolder = data,
            ActProbe = Probe,
            SettingFileSystem = disk,
        };
        // The game compiles its code on other threads while its window opens; do the same, or the first steps
        // of the first run would time the compiler.
        JitWarmup.Start(typeof(GameEventArgs).Assembly, typeof(GamePlay).Assembly, typeof(Simulator).Assembly).Wait();
        var clock = Stopwatch.StartNew();
        var report = Simulator.Run(options, done =>
        {
            run = done;
            SampleFloor();
        });
        HeadlessGameServices.ForgetSingletons();
        var seconds = clock.Elapsed.TotalSeconds;

        Print(output, runs, seed, report, steps, floorMs, seconds);
        return 0;
    }

    private static void Print(TextWriter o, int runs, int seed, SimulationReport report, List<Step> steps, Sample floorMs, double seconds)
    {
        var floor = floorMs.Median;
        double Bound(Step s) => (FloorFactor * s.Saves * floor) + AllowanceMs;

        var saving = steps.Where(s => s.Saves > 0).ToList();
        var time = Of(saving.Select(s => s.Ms));
        var saves = Of(saving.Select(s => (double)s.Saves));
        var own = Of(saving.Select(s => s.Ms - s.DiskMs));
        var diskPerSave = Of(saving.Select(s => s.DiskMs / s.Saves));
        var quiet = Of(steps.Where(s => s.Saves == 0).Select(s => s.Ms));
        var over = steps.Where(s => s.Ms > Bound(s)).ToList();

        // The same bound with the floor taken from the store's own disk time in that very step: what is left over
        // is the game's work, not the disk's jitter.
        double OwnBound(Step s) => (FloorFactor * s.DiskMs) + AllowanceMs;
        var overOwn = steps.Where(s => s.Ms > OwnBound(s)).ToList();
        var warm = steps.Where(s => s.Run > 0).ToList();
        var overFrame = steps.Count(s => s.Ms > FrameBudgetMs);
        var worst = steps.MaxBy(s => s.Ms / Bound(s))!;

        void Line(FormattableString text) => o.WriteLine(text.ToString(CultureInfo.InvariantCulture));
        Line($"Steps of {runs} simulated Lv1 runs (seed {seed}), durable saves, in {seconds:0.0} s; {report.Passes} passed.");
        Line($"Save floor:            median {floor:0.000} ms, p90 {floorMs.Percentile(90):0.000} ms, max {floorMs.Max:0.000} ms ({floorMs.Count} writes between runs)");
        Line($"Steps that save:       {saving.Count}; time p50 {time.Median:0.000} ms, p99 {time.Percentile(99):0.000} ms, max {time.Max:0.000} ms");
        Line($"Saves per step:        p50 {saves.Median:0}, p99 {saves.Percentile(99):0}, max {saves.Max:0}");
        Line($"Disk per save in steps: p50 {diskPerSave.Median:0.000} ms, p99 {diskPerSave.Percentile(99):0.000} ms, max {diskPerSave.Max:0.000} ms (the store's own write, rename and folder flush)");
        Line($"Own work per step:     p50 {own.Median:0.000} ms, p99 {own.Percentile(99):0.000} ms, max {own.Max:0.000} ms (time less the store's disk time)");
        Line($"Steps that do not:     {quiet.Count}; time p50 {quiet.Median:0.000} ms, p99 {quiet.Percentile(99):0.000} ms, max {quiet.Max:0.000} ms");
        Line($"Over 1.25 x floor + 0.5 ms: {over.Count} of {steps.Count}; worst {worst.Ms:0.000} ms for {worst.Saves} saves (bound {Bound(worst):0.000} ms, run {worst.Run + 1})");
        Line($"Over 1.25 x its own disk time + 0.5 ms: {overOwn.Count} ({overOwn.Count(s => s.Run > 0)} after the first run)");
        Line($"Over one frame ({FrameBudgetMs:0.0} ms): {overFrame}; of them with under one frame of disk time: {steps.Count(s => s.Ms > FrameBudgetMs && s.DiskMs < FrameBudgetMs)}");
        Line($"After the first run:   max {warm.Max(s => s.Ms):0.000} ms, own work max {warm.Max(s => s.Ms - s.DiskMs):0.000} ms");
        o.WriteLine("Longest steps:");
        foreach (var s in steps.OrderByDescending(s => s.Ms).Take(5))
        {
            Line($"  {s.Ms,8:0.000} ms  {s.Saves,3} saves  disk {s.DiskMs,7:0.000} ms  bound {Bound(s),7:0.000} ms  GC {s.GcPauseMs,6:0.000} ms  JIT {s.JitMs,6:0.000} ms  run {s.Run + 1}{(s.FramePassed ? ", a frame" : ", an action")}");
        }

        o.WriteLine("Most own work (time less disk time):");
        foreach (var s in steps.OrderByDescending(s => s.Ms - s.DiskMs).Take(8))
        {
            Line($"  {s.Ms,8:0.000} ms  {s.Saves,3} saves  disk {s.DiskMs,7:0.000} ms  bound {Bound(s),7:0.000} ms  GC {s.GcPauseMs,6:0.000} ms  JIT {s.JitMs,6:0.000} ms  run {s.Run + 1}{(s.FramePassed ? ", a frame" : ", an action")}");
        }

        o.WriteLine("Most saves in one step:");
        foreach (var s in steps.OrderByDescending(s => s.Saves).ThenByDescending(s => s.Ms).Take(5))
        {
            Line($"  {s.Ms,8:0.000} ms  {s.Saves,3} saves  disk {s.DiskMs,7:0.000} ms  bound {Bound(s),7:0.000} ms  GC {s.GcPauseMs,6:0.000} ms  JIT {s.JitMs,6:0.000} ms  run {s.Run + 1}");
        }
    }

    private static Sample Of(IEnumerable<double> values)
    {
        var sample = new Sample();
        foreach (var v in values)
        {
            sample.Add(v);
        }

        return sample;
    }

    /// <summary>One action of the player and what it cost; <see cref="Run"/> is 0-based.</summary>
    private readonly record struct Step(int Run, double Ms, double DiskMs, int Saves, double GcPauseMs, double JitMs, bool FramePassed);
}
