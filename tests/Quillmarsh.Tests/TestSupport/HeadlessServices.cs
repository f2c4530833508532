using System.Globalization;
using Quillmarsh.DataTables;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.DataTables;
using Quillmarsh.Framework.Settings;
using Quillmarsh.Rules;
using Quillmarsh.Saves;

namespace Quillmarsh.Tests.TestSupport;

/// <summary>
/// The few framework services the player data and the rules need, with no window: an event service, a settings
/// store over a temporary data folder (or in memory), a data-table store with the RoleProperty table in memory,
/// and the game's JSON helper, made current through <see cref="GameHost.Only"/>. <see cref="RestartProcess"/>
/// simulates quitting and starting again over the same folder. Dispose forgets the game's singletons again.
/// <code>
/// using var game = new HeadlessServices();
/// var record = game.StartLevel(EGameLevel.Lv1);
/// </code>
/// </summary>
public sealed class HeadlessServices : IDisposable
{
    /// <summary>Reward (value of one level) per <see cref="ERoleProperty"/> number, as the shipped table has them.</summary>
    public static readonly IReadOnlyList<float> ShippedRewards = [10f, 0.02f, 0.03f, 0.01f, 0.01f, 0.01f, 50f, 0f];

    private readonly IJsonHelper? previousJsonHelper;
    private readonly TempFolder? folder;
    private IDisposable? current;

    public HeadlessServices(bool onDisk = true, IReadOnlyList<float>? rewards = null)
    {
        previousJsonHelper = JsonUtility.JsonHelper;
        JsonUtility.SetJsonHelper(new GameJsonConverter());
        folder = onDisk ? new TempFolder() : null;
        Rewards = rewards ?? ShippedRewards;
        DataTable = new DataTableComponent();
        DataTable.CreateDataTableFromLines<DRRoleProperty>(RolePropertyLines(Rewards));
        Event = new EventComponent();
        Setting = NewSettingStore();
        Register();
    }

    public IReadOnlyList<float> Rewards { get; }

    public EventComponent Event { get; private set; }

    public SettingComponent Setting { get; private set; }

    public DataTableComponent DataTable { get; }

    /// <summary>The data folder, or null for an in-memory store.</summary>
    public string? DataFolderPath => folder?.Path;

    public PlayerDataManager PlayerData => PlayerDataManager.Instance;

    /// <summary>The RoleProperty table as text rows, one per property 0..7.</summary>
    public static string[] RolePropertyLines(IReadOnlyList<float> rewards) =>
        Enumerable.Range(0, rewards.Count)
            .Select(id => string.Create(
                CultureInfo.InvariantCulture,
                $"\t{id}\t\tRoleProperty.Name.{(ERoleProperty)id}\tRoleProperty.Desc.{(ERoleProperty)id}\t{rewards[id]}\t6"))
            .ToArray();

    /// <summary>Makes the local player's record of <paramref name="level"/> current, as the start screen does.</summary>
    public PlayerData StartLevel(EGameLevel level)
    {
        PlayerData.Init(Constant.PlayerData.LocalPlayerID, level);
        return PlayerData.PlayerData!;
    }

    /// <summary>
    /// As if the game were quit and started again: a new settings store over the same folder, a new event service,
    /// and the player data loaded afresh on next use. In memory the same store is kept (there is no file to reread).
    /// </summary>
    public void RestartProcess()
    {
        Event = new EventComponent();
        if (folder != null)
        {
            Setting = NewSettingStore();
        }

        Register();
    }

    /// <summary>The saved document as it is in the settings file now (not in memory).</summary>
    public string? SavedDocument() =>
        folder == null ? Setting.GetString(Constant.PlayerData.AllPlayerDataKey) : new SettingComponent(folder.Path).GetString(Constant.PlayerData.AllPlayerDataKey);

    /// <summary>Delivers the queued events, as one frame does.</summary>
    public void Frame() => Event.Update(1f / 60f, 1f / 60f);

    public void Dispose()
    {
        current?.Dispose();
        JsonUtility.SetJsonHelper(previousJsonHelper);
        folder?.Dispose();
    }

    private SettingComponent NewSettingStore() => folder == null ? new SettingComponent() : new SettingComponent(folder.Path);

    private void Register()
    {
        current?.Dispose();
        current = GameHost.Only(registry =>
        {
            registry.Register(Event);
            registry.Register(Setting);
            registry.Register(DataTable);
        });
    }
}
