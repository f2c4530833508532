using System.Diagnostics;
using System.Globalization;
using Quillmarsh.Framework.Core;
using Quillmarsh.Platform.Headless;
using Quillmarsh.Records;
using Quillmarsh.Shell.App;
using Quillmarsh.Shell.Contracts;

namespace Quillmarsh.Bench;

/// <summary>
/// The Statistics screen opened over a run log of 10 000 runs (and of 10), once the log is loaded: the form
/// opened, its figures summed up, laid out and drawn once, as the first frame that shows it does. The floor beside
/// it is the settings screen opened and drawn the same way. Held to one frame at 60 Hz.
/// </summary>
internal static class StatisticsOpenFigures
{
    public const double FrameBudgetMs = 1000.0 / 60.0;

    public static int Run(int repeat, TextWriter output)
    {
        var results = new List<(string What, double[] Ms)>();
        foreach (var runs in new[] { 10, 10_000 })
        {
            using var folder = new ScratchFolder();
            var log = Enumerable.Range(1, runs).SelectMany(i => RunRecordJsonContext.ToLine(Sample(i))).ToArray();
            File.WriteAllBytes(Path.Combine(folder.Path, RunLogFile.FileName), log);
            var services = HeadlessGameServices.Create(new HeadlessGameServices.Options { AssetRoot = AppContext.BaseDirectory, DataFolder = folder.Path });
            var loading = Stopwatch.StartNew();
            var loaded = RunRecorder.Instance.Records.Count;

            // The game reads the log when the first run opens, long before anyone opens this screen, and the read's
            // garbage (the file's bytes, the parser's strings) is collected while playing; here it would be
            // collected during the first timed openings instead.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"log of {loaded} runs loaded in {loading.Elapsed.TotalMilliseconds:0.0} ms (not counted)"));
            if (runs == 10)
            {
                results.Add(("settings screen (floor)", Time(services, UIFormId.SettingsForm, null, repeat)));
            }

            results.Add(($"statistics screen, {runs} runs", Time(services, UIFormId.StatisticsForm, StatisticsFormParams.Create((_, _) => { }), repeat)));
            HeadlessGameServices.ForgetSingletons();
        }

        var floor = Median(results[0].Ms);
        foreach (var (what, ms) in results)
        {
            var sorted = ms.Order().ToArray();
            output.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"{what}: median {Median(ms):0.00} ms, p90 {sorted[(int)(0.9 * (sorted.Length - 1))]:0.00} ms, max {sorted[^1]:0.00} ms, {Median(ms) / floor:0.00} x the floor; budget {FrameBudgetMs:0.0} ms"));
        }

        return results.All(r => r.Ms.Order().ElementAt((int)(0.9 * (r.Ms.Length - 1))) < FrameBudgetMs) ? 0 : 1;
    }

    private static double[] Time(HeadlessGameServices services, UIFormId form, object? userData, int repeat)
    {
        var renderer = new RecordingRenderer();
        var ms = new double[repeat];
        for (var i = -3; i < repeat; i++)
        {
            var start = Stopwatch.GetTimestamp();
            var id = services.UI.OpenUIForm(form, userData)!.Value;
            renderer.Clear(UiColors.Night);
            services.UI.Draw(renderer);
            var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            services.UI.CloseUIForm(id);
            services.Tick();
            if (i >= 0)
            {
                ms[i] = elapsed;
            }
        }

        return ms;
    }

    private static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static RunRecord Sample(int i) => new()
    {
        RunId = i.ToString("x32", CultureInfo.InvariantCulture),
        Level = "Lv" + ((i % 3) + 1),
        Seed = (i % 9999) + 1,
        Result = (RunResult)(i % 4),
        Group = i % 10,
        Field = (i * 7) % 200,
        Steps = (i * 21) % 600,
        Challenges = new ChallengeTally { Perfect = i % 30, Good = i % 12, Bad = i % 7, Skipped = i % 3 },
        Rewards = { ["Atk"] = i % 5, ["MaxHP"] = i % 4 },
        Experience = i % 400,
        StartedUtc = DateTimeOffset.UnixEpoch.AddMinutes(i),
        EndedUtc = DateTimeOffset.UnixEpoch.AddMinutes(i + 9),
        PlayedSeconds = 400 + (i % 300),
    };

    private static class UiColors
    {
        public static readonly Color Night = Color.FromHex("#1B1D2A");
    }
}
