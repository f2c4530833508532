using BenchmarkDotNet.Attributes;
using Quillmarsh.Framework.Settings;
using Quillmarsh.Saves;
using Quillmarsh.Shell.App;

namespace Quillmarsh.Bench;

/// <summary>
/// <see cref="PlayerDataManager.Save"/> with the full four-level tree on the real disk (tree to JSON, the settings
/// file written, flushed, renamed and its folder flushed) against <see cref="SaveFloor"/> writing the very bytes
/// of that settings file the same way. Both run in this one process, one after the other.
/// </summary>
[Config(typeof(InProcessConfig))]
public class SaveBenchmarks
{
    private ScratchFolder folder = null!;
    private SaveFloor floor = null!;
    private byte[] settingsBytes = [];

    [GlobalSetup]
    public void Setup()
    {
        folder = new ScratchFolder();
        var store = folder.Sub("store");
        BenchGame.StartOnDisk(store, FullTree.Document());
        PlayerDataManager.Instance.Save();
        settingsBytes = File.ReadAllBytes(Path.Combine(store, SettingComponent.FileName));
        floor = new SaveFloor(folder.Sub("floor"), ownsFolder: false);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        HeadlessGameServices.ForgetSingletons();
        floor.Dispose();
        folder.Dispose();
    }

    [Benchmark(Baseline = true, Description = "floor: same bytes, flush, rename, folder flush")]
    public void Floor() => floor.Write(settingsBytes);

    [Benchmark(Description = "PlayerDataManager.Save")]
    public void Save() => PlayerDataManager.Instance.Save();
}
