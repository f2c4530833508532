using BenchmarkDotNet.Attributes;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform.Headless;
using Quillmarsh.Records;
using Quillmarsh.Rules;
using Quillmarsh.Shell.App;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Shell.Localization;

namespace Quillmarsh.Bench;

/// <summary>
/// Opening the Statistics screen once the run log is in memory: the form opened over the log, laid out and drawn
/// for one frame (headless), then closed; with 10 000 runs against the floor of the same over an empty log. The
/// form is built by the first opening, in the warm-up; the figure is what every opening after it costs.
/// </summary>
[MemoryDiagnoser]
public class StatisticsScreenBenchmarks
{
    private const int LogRuns = 10_000;

    private HeadlessGameServices services = null!;
    private RecordingRenderer renderer = null!;
    private StatisticsFormParams empty = null!;
    private StatisticsFormParams full = null!;

    [GlobalSetup]
    public void Setup()
    {
        services = HeadlessGameServices.Create(new HeadlessGameServices.Options
        {
            AssetRoot = AppContext.BaseDirectory,
            BlankMissingForms = false,
        });
        if (!services.Localization.ReadData(LocalizationExtension.DefaultDictionaryAsset(Language.English)))
        {
            throw new InvalidDataException("The benchmark's dictionary did not load.");
        }

        renderer = new RecordingRenderer();
        var records = Enumerable.Range(1, LogRuns).Select(RunRecordBenchmarks.Sample).ToArray();
        empty = StatisticsFormParams.Create([], (_, _) => { });
        full = StatisticsFormParams.Create(records, (_, _) => { });

        // What is measured must be the screen with the log's figures on it, not a form that opened empty.
        OpenFrameClose(full);
        var shown = RunStatistics.Of(records).Of("Lv" + ((LogRuns % 3) + 1))!.Runs.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Console.WriteLine($"// statistics screen: {renderer.Calls.Count} draw calls, texts: {string.Join(" | ", renderer.VisibleTexts.Take(12))}");
        if (!renderer.VisibleTexts.Contains(shown))
        {
            throw new InvalidOperationException($"The Statistics screen drew no runs figure of {shown}.");
        }
    }

    [Benchmark(Baseline = true, Description = "open the Statistics screen over an empty log, a frame, close (floor)")]
    public int OpenEmpty() => OpenFrameClose(empty);

    [Benchmark(Description = "open the Statistics screen over 10 000 runs, a frame, close")]
    public int OpenFull() => OpenFrameClose(full);

    private int OpenFrameClose(StatisticsFormParams parameters)
    {
        var ui = services.UI;
        var serial = ui.OpenUIForm(UIFormId.StatisticsForm, parameters) ?? throw new InvalidOperationException("The Statistics screen did not open.");
        services.Tick();
        renderer.Clear(Color.Black);
        ui.Draw(renderer);
        ui.CloseUIForm(serial);
        return renderer.Calls.Count;
    }
}
