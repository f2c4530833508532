using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Settings;
using Quillmarsh.Rules;
using Quillmarsh.Shell;

namespace Quillmarsh.Saves;

/// <summary>
/// Owns the whole saved tree, loaded from the settings store on first use, knows the current record, and saves
/// the whole tree as one JSON document under "AllPlayerData" whenever anything in it changes.
/// </summary>
public sealed class PlayerDataManager : Singleton<PlayerDataManager>
{
    private int heldSaves;
    private bool savePending;
    private ILiveRun? liveRun;

    /// <summary>Loads the tree: needs <see cref="GameEntry.Setting"/> and the JSON helper.</summary>
    public PlayerDataManager()
    {
        AllPlayerData = Load(Setting, out var problem);
        LoadProblem = problem;
    }

    public AllPlayerData AllPlayerData { get; private set; }

    /// <summary>The current record; none until <see cref="Init"/>.</summary>
    public PlayerData? PlayerData { get; private set; }

    /// <summary>The current player's collector; none until <see cref="Init"/>.</summary>
    public PlayerDataCollector? PlayerGlobalData { get; private set; }

    /// <summary>Why the saved document could not be read at start-up (and where its text was kept), or null.</summary>
    public PlayerDataLoadProblem? LoadProblem { get; }

    private static SettingComponent Setting =>
        GameEntry.Setting ?? throw new InvalidOperationException("The player data needs the settings service: fill GameEntry first.");

    private PlayerData Current =>
        PlayerData ?? throw new InvalidOperationException("There is no current player data: call PlayerDataManager.Init first.");

    /// <summary>Makes the level's record current, creating it if needed; saves nothing.</summary>
    public void Init(string playerID, EGameLevel gameLevel)
    {
        PlayerGlobalData = AllPlayerData.GetPlayerDataCollector(playerID);
        PlayerData = AllPlayerData.GetPlayerData(playerID, gameLevel);
    }

    public PlayerDataCollector GetPlayerGlobalData(string playerID) => AllPlayerData.GetPlayerDataCollector(playerID);

    public PlayerData GetPlayerData(string playerID, EGameLevel gameLevel) => AllPlayerData.GetPlayerData(playerID, gameLevel);

    public bool Exist(string playerID, EGameLevel gameLevel) => AllPlayerData.Exist(playerID, gameLevel);

    /// <summary>The improvement of a property on the current record: configured value plus fought-for value.</summary>
    public double GetPropertyVariation(ERoleProperty property) => Current.RolePropertyVariation.GetPropertyValue(property);

    /// <summary>Starts a new run on the current record.</summary>
    public void Reset() => Current.Reset();

    /// <summary>Starts a new run of the given seed on the current record.</summary>
    public void ResetWithSeed(int seed) => Current.ResetWithSeed(seed);

    /// <summary>The run the records reach for a pending challenge outcome and the live HP; fails while none is connected.</summary>
    internal ILiveRun LiveRun => liveRun
        ?? throw new InvalidOperationException("No run is open: the run controller connects one with PlayerDataManager.ConnectRun when it creates a run.");

    /// <summary>Called by the run controller when it opens a run; the run stays connected until it disconnects itself.</summary>
    internal void ConnectRun(ILiveRun run)
    {
        ArgumentNullException.ThrowIfNull(run);
        liveRun = run;
    }

    /// <summary>Forgets <paramref name="run"/> if it is the connected one (a run that ends leaves another alone).</summary>
    internal void DisconnectRun(ILiveRun run)
    {
        if (ReferenceEquals(liveRun, run))
        {
            liveRun = null;
        }
    }

    /// <summary>Erases all player data and saves. The current record stays as it was until the next <see cref="Init"/>.</summary>
    public void Clear()
    {
        AllPlayerData = new AllPlayerData();
        Save();
    }

    /// <summary>
    /// Writes the whole tree into the settings store and hands the store's save to its writer
    /// (<see cref="SettingComponent.BeginSave"/>). A disk problem is reported by the store
    /// (<see cref="SettingComponent.LastSaveError"/>, the frame after); the tree stays in memory and the next save writes it.
    /// </summary>
    public void Save()
    {
        if (heldSaves > 0)
        {
            savePending = true;
            return;
        }

        var setting = Setting;
        try
        {
            setting.SetObject(Constant.PlayerData.AllPlayerDataKey, AllPlayerData);
        }
        catch (JsonConversionException ex)
        {
            // The store still holds the last document that could be written; keep it rather than a broken one.
            Log.Error("Can not save the player data: {0}", ex.Message);
            return;
        }

        // The document was taken just now; the disk is written by the data folder's writer while the game goes on.
        setting.BeginSave();
    }

    /// <summary>
    /// Runs <paramref name="changes"/> with the saves they make held back, then saves once if any was asked
    /// for: a crash can not leave half of a multi-step change on disk. Nests; the outermost call saves.
    /// </summary>
    public void SaveOnceAfter(Action changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        heldSaves++;
        try
        {
            changes();
        }
        finally
        {
            heldSaves--;
            if (heldSaves == 0 && savePending)
            {
                savePending = false;
                Save();
            }
        }
    }

    private static AllPlayerData Load(SettingComponent setting, out PlayerDataLoadProblem? problem)
    {
        problem = null;
        var key = Constant.PlayerData.AllPlayerDataKey;
        if (!setting.HasSetting(key))
        {
            return new AllPlayerData();
        }

        string reason;
        try
        {
            var loaded = setting.GetObject<AllPlayerData>(key);
            if (loaded != null)
            {
                SavedDataRepair.Repair(loaded);
                return loaded;
            }

            reason = "the document is null";
        }
        catch (JsonConversionException ex)
        {
            reason = ex.Message;
        }

        // Never overwrite a document we can not read: keep its text under a backup key, save, and start empty.
        var backupKey = KeptAsideName.For(key, DateTimeOffset.UtcNow, setting.HasSetting);
        setting.SetString(backupKey, setting.GetString(key)!);
        setting.RemoveSetting(key);
        setting.Save();
        problem = new PlayerDataLoadProblem(backupKey, reason);
        Log.Error("The saved player data can not be read ({0}). Its text was kept in the setting '{1}' and the game starts with no player data.", reason, backupKey);
        return new AllPlayerData();
    }
}
