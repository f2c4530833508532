using System.Globalization;
using Quillmarsh.DataTables;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.DataTables;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Rules;
using Quillmarsh.Saves;
using Quillmarsh.Shell.App;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Shell.Events;
using Quillmarsh.Tests.TestSupport;

namespace Quillmarsh.Tests.Rules;

/// <summary>
/// A <see cref="GameHost"/> of the services only, for rule tests: the shipped tables (any of which a test may
/// replace with rows of its own), the settings in memory or in the host's folder, the local player's record of a
/// level made current, and a log of every game event delivered. <see cref="Restart"/> is a new process over the
/// same save.
/// </summary>
internal sealed class RulesWorld : IDisposable
{
    private static readonly Type[] GameEvents =
    [
        typeof(RefreshRoleDataEventArgs), typeof(ForwardStateEventArgs), typeof(RefreshProgressEventArgs),
        typeof(RefreshFieldEventArgs), typeof(FightResultEventArgs), typeof(ForwardBlockEventArgs),
        typeof(UnchallengeEventArgs), typeof(ADRewardEventArgs),
    ];

    public RulesWorld(EGameLevel level = EGameLevel.Lv1, bool onDisk = false, bool writeInBackground = false)
    {
        Level = level;
        Host = new GameHost(new GameHostOptions { First = FirstScreen.Services, InMemory = !onDisk, WriteInBackground = writeInBackground });
        Watch();
    }

    public EGameLevel Level { get; }

    public GameHost Host { get; }

    public HeadlessGameServices Services => Host.Headless!;

    /// <summary>Game events in delivery order, with their payloads rendered ("RefreshFieldEventArgs(20, 0)").</summary>
    public List<string> Events { get; } = [];

    public List<UIFormOpenedEventArgs> Forms => Host.Opened;

    public PlayerData Record => PlayerDataManager.Instance.PlayerData!;

    public GamePlay GamePlay => GamePlay.Instance;

    public RoleProperty Role => GamePlay.Instance.RoleProperty;

    public PlayProgress Progress => Record.CurPlayProgress;

    public DataTableComponent Tables => Services.DataTable;

    /// <summary>Dialogs opened so far, oldest first.</summary>
    public IEnumerable<DialogParams> Dialogs => Host.Dialogs;

    /// <summary>Replaces a table with rows of text (tab-separated, cell 0 empty, cell 2 a remark).</summary>
    public void SetTable<T>(params string[] rows) where T : DataRowBase, new() => Tables.CreateDataTableFromLines<T>(rows);

    public void SetBosses(params (int Id, int BlockIdx, int HP, int ATK)[] bosses) =>
        SetTable<DRBoss>(bosses.Select(b => Row(b.Id, b.BlockIdx, b.HP, b.ATK)).ToArray());

    /// <summary>The role-property table with these values of one level, 0 to 7.</summary>
    public void SetRewards(params float[] rewards) =>
        SetTable<DRRoleProperty>(rewards.Select((r, id) => Row(id, $"RoleProperty.Name.{(ERoleProperty)id}", $"RoleProperty.Desc.{(ERoleProperty)id}", r, 6)).ToArray());

    public static string Row(int id, params object[] cells) =>
        string.Join('\t', new[] { string.Empty, id.ToString(CultureInfo.InvariantCulture), "test row" }
            .Concat(cells.Select(c => Convert.ToString(c, CultureInfo.InvariantCulture)!)));

    /// <summary>One frame of <paramref name="seconds"/>.</summary>
    public void Tick(float seconds = 1f / 60f) => Services.Tick(seconds);

    /// <summary>Frames until the controller has finished its step (or <paramref name="maxFrames"/> passed).</summary>
    public void Settle(int maxFrames = 10)
    {
        for (var i = 0; i < maxFrames && GamePlay.IsForwarding; i++)
        {
            Tick(0.35f);
        }

        Tick(0.35f);
    }

    /// <summary>Moves the role on by that many blocks without resolving them (the record's own step).</summary>
    public void Advance(int blocks)
    {
        for (var i = 0; i < blocks; i++)
        {
            Progress.AddPlayProgress();
        }
    }

    /// <summary>Quits and starts again over the same save: new services, new singletons, the same record current.</summary>
    public void Restart()
    {
        Host.Restart();
        Watch();
    }

    /// <summary>
    /// The process is killed: nothing more runs or saves (no stop, no quit), and a new process starts over the
    /// same save with new services and singletons, the same record current.
    /// </summary>
    public void Kill()
    {
        Host.Kill();
        Watch();
    }

    public void Dispose() => Host.Dispose();

    private void Watch()
    {
        foreach (var type in GameEvents)
        {
            var id = (int)type.GetField("EventId", System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.FlattenHierarchy)!.GetValue(null)!;
            Services.Event.Subscribe(id, (_, e) => Events.Add(Describe(e)));
        }

        PlayerDataManager.Instance.Init(Constant.PlayerData.LocalPlayerID, Level);
    }

    private static string Describe(GameEventArgs e) => e switch
    {
        RefreshFieldEventArgs f => $"{nameof(RefreshFieldEventArgs)}({f.FieldIdx}, {f.InternalBlockIdx})",
        ForwardBlockEventArgs b => $"{nameof(ForwardBlockEventArgs)}({b.InternalBlockIdx})",
        FightResultEventArgs r => $"{nameof(FightResultEventArgs)}({r.InternalBlockIdx})",
        _ => e.GetType().Name,
    };
}
