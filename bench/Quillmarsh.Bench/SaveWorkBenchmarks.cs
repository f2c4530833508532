using BenchmarkDotNet.Attributes;
using Quillmarsh.Rules;
using Quillmarsh.Saves;
using Quillmarsh.Shell;
using Quillmarsh.Shell.App;

namespace Quillmarsh.Bench;

/// <summary>
/// What a save costs besides the disk: <see cref="PlayerDataManager.Save"/> of the full four-level tree over a
/// disk that keeps nothing (tree to JSON, the settings file's text), beside the tree's JSON conversion alone.
/// </summary>
[MemoryDiagnoser]
public class SaveWorkBenchmarks
{
    private readonly GameJsonConverter converter = new();
    private AllPlayerData tree = null!;
    private int change;

    [GlobalSetup]
    public void Setup()
    {
        tree = FullTree.Create();
        var folder = Path.GetFullPath(Path.Combine(Path.GetTempPath(), "quillmarsh-bench-no-disk"));
        HeadlessGameServices.Create(new HeadlessGameServices.Options
        {
            DataFolder = folder,
            SettingFileSystem = new NoDiskFileSystem(folder),
            LoadDataTables = false,
            BlankMissingForms = false,
        });
        GameEntry.Setting.SetString(Constant.PlayerData.AllPlayerDataKey, FullTree.Document());
        PlayerDataManager.Instance.Init(Constant.PlayerData.LocalPlayerID, EGameLevel.Lv1);
    }

    [GlobalCleanup]
    public void Cleanup() => HeadlessGameServices.ForgetSingletons();

    [Benchmark(Baseline = true, Description = "ToJson(full tree)")]
    public string ToJson() => converter.ToJson(tree);

    [Benchmark(Description = "PlayerDataManager.Save, no disk")]
    public void SaveWithoutDisk() => PlayerDataManager.Instance.Save();

    [Benchmark(Description = "PlayerDataManager.Save, no disk, one record changed")]
    public void SaveWithoutDiskOneChanged()
    {
        FullTree.Touch(PlayerDataManager.Instance.PlayerData!, ++change);
        PlayerDataManager.Instance.Save();
    }
}
