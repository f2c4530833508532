using Quillmarsh.Framework.Settings;
using Quillmarsh.Rules;
using Quillmarsh.Saves;
using Quillmarsh.Shell.App;

namespace Quillmarsh.Bench;

/// <summary>Starts the game's services headless, as a new process would, for the benchmarks.</summary>
internal static class BenchGame
{
    /// <summary>
    /// Services over the data folder <paramref name="dataFolder"/>, whose settings file first receives
    /// <paramref name="document"/> as the saved player data; the local player's Lv1 record is made current.
    /// </summary>
    public static HeadlessGameServices StartOnDisk(string dataFolder, string document, ISettingFileSystem? disk = null)
    {
        var seed = new SettingComponent(dataFolder);
        seed.SetString(Constant.PlayerData.AllPlayerDataKey, document);
        if (!seed.Save())
        {
            throw new IOException($"Can not write the benchmark's settings in '{dataFolder}': {seed.LastSaveError}");
        }

        var services = HeadlessGameServices.Create(new HeadlessGameServices.Options
        {
            DataFolder = dataFolder,
            SettingFileSystem = disk,
            LoadDataTables = false,
            BlankMissingForms = false,
        });
        PlayerDataManager.Instance.Init(Constant.PlayerData.LocalPlayerID, EGameLevel.Lv1);
        if (PlayerDataManager.Instance.LoadProblem is { } problem)
        {
            throw new InvalidDataException("The benchmark's player data did not load: " + problem);
        }

        return services;
    }
}
