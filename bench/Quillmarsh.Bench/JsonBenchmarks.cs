using BenchmarkDotNet.Attributes;
using Quillmarsh.Saves;

namespace Quillmarsh.Bench;

/// <summary>The game's JSON converter on the full four-level tree: what every save converts, and the load.</summary>
[MemoryDiagnoser]
public class JsonBenchmarks
{
    private readonly GameJsonConverter converter = new();
    private AllPlayerData tree = null!;
    private string document = string.Empty;
    private PlayerData[] records = [];
    private int change;

    [GlobalSetup]
    public void Setup()
    {
        tree = FullTree.Create();
        document = converter.ToJson(tree);
        records = tree.AllPlayerDatas.Values.SelectMany(c => c.PlayerDatas.Values).ToArray();
    }

    /// <summary>The same tree again, nothing changed since the last conversion.</summary>
    [Benchmark(Description = "ToJson(full tree)")]
    public string ToJson() => converter.ToJson(tree);

    /// <summary>What a save in the game converts: one record changed since the last conversion.</summary>
    [Benchmark(Description = "ToJson(full tree), one record changed")]
    public string ToJsonOneChanged()
    {
        FullTree.Touch(records[0], ++change);
        return converter.ToJson(tree);
    }

    /// <summary>No text to reuse: all four records changed.</summary>
    [Benchmark(Description = "ToJson(full tree), every record changed")]
    public string ToJsonAllChanged()
    {
        change++;
        foreach (var record in records)
        {
            FullTree.Touch(record, change);
        }

        return converter.ToJson(tree);
    }

    [Benchmark(Description = "ToObject<AllPlayerData>(full document)")]
    public AllPlayerData? ToObject() => converter.ToObject<AllPlayerData>(document);
}
