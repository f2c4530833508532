using BenchmarkDotNet.Attributes;

namespace Quillmarsh.Bench;

/// <summary>The game's JSON converter on the full four-level tree: what every save converts, and the load.</summary>
[MemoryDiagnoser]
public class JsonBenchmarks
{
    private readonly GameJsonConverter converter = new();
    private AllPlayerData tree = null!;
    private string document = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        tree = FullTree.Create();
        document = converter.ToJson(tree);
    }

    [Benchmark(Description = "ToJson(full tree)")]
    public string ToJson() => converter.ToJson(tree);

    [Benchmark(Description = "ToObject<AllPlayerData>(full document)")]
    public AllPlayerData? ToObject() => converter.ToObject<AllPlayerData>(document);
}
