using BenchmarkDotNet.Attributes;
using Quillmarsh.DataTables;
using Quillmarsh.Framework.Localization;
using Quillmarsh.Shell.Procedures;

namespace Quillmarsh.Bench;

/// <summary>
/// The check of the shipped main font before it goes to the rasteriser, beside the reading of its advances that
/// every load already did; and the check of the same bytes again, which is what the load on the main thread pays
/// once the worker has checked the file while the window opened.
/// </summary>
[MemoryDiagnoser]
public class FontBenchmarks
{
    private byte[] font = [];

    [GlobalSetup]
    public void Setup()
    {
        var path = Path.Combine(AppContext.BaseDirectory, AssetUtility.GetFontAsset(ProcedurePreload.MainFontName));
        font = File.ReadAllBytes(path);
    }

    [Benchmark(Baseline = true, Description = "TrueTypeCmap.ReadAdvances(MainFont.ttf)")]
    public int ReadAdvances() => TrueTypeCmap.ReadAdvances(font).Count;

    [Benchmark(Description = "TrueTypeValidator.ValidateAll(MainFont.ttf)")]
    public int Validate()
    {
        TrueTypeValidator.ValidateAll(font);
        return font.Length;
    }

    /// <summary>The load after the check on the worker: the same bytes again.</summary>
    [Benchmark(Description = "TrueTypeValidator.Validate(MainFont.ttf), checked before")]
    public int ValidateAgain()
    {
        TrueTypeValidator.Validate(font);
        return font.Length;
    }
}
