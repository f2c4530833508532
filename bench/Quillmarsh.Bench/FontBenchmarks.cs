using BenchmarkDotNet.Attributes;
using Quillmarsh.Framework;

namespace Quillmarsh.Bench;

/// <summary>
/// The check of the shipped main font before it goes to the rasteriser, beside the reading of its advances that
/// every load already did: what the check adds to the start-up.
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

    [Benchmark(Description = "TrueTypeValidator.Validate(MainFont.ttf)")]
    public int Validate()
    {
        TrueTypeValidator.Validate(font);
        return font.Length;
    }
}
