using System.Diagnostics;
using Quillmarsh.Ads;
using Quillmarsh.Desktop.Startup;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Settings;
using Quillmarsh.Records;
using Quillmarsh.Rules;
using Quillmarsh.Saves;
using Quillmarsh.Shell.App;
using Quillmarsh.Shell.Events;

namespace Quillmarsh.Desktop.Simulation;

/// <summary>
/// Plays whole runs with the real rules and tables, headless: the simulated player presses the walk button
/// whenever the role waits, answers the forms the game opens, and frames of game time pass while the role walks.
/// The same options and seed always play the same game.
/// </summary>
internal static class Simulator
{
    /// <summary>Game time of one frame: a little longer than the pause after each block, so each frame is one step.</summary>
    private static readonly float FrameSeconds = Constant.Config.EachBlockForwardTime + 0.05f;

    /// <summary>A run takes some 600 steps; this many frames without its end means the game is stuck.</summary>
    private const int MaxFramesPerRun = 50_000;

    /// <param name="journal">Where to tell the resumed record and every completed save (see <see cref="SimulationJournal"/>), or null.</param>
    public static SimulationReport Run(SimulationOptions options, Action<int>? onRunEnded = null, TextWriter? journal = null)
    {
        UnseededRandom.SetSeed(options.Seed);
        var services = HeadlessGameServices.Create(new HeadlessGameServices.Options
        {
            AssetRoot = options.AssetRoot,
            DataFolder = options.DataFolder,
            SettingFileSystem = options.SettingFileSystem,

            // As the game: the saves are written by the data folder's own thread, which the kill tests kill in its work.
            WriteInBackground = options.DataFolder != null,
        });

        // Playing on would write over the other game's progress, and its saves over these.
        if (services.Setting.FolderLock == DataFolderLockState.InUse)
        {
            throw new DataFolderInUseException(services.Setting.FolderPath!);
        }

        var report = new SimulationReport
        {
            KeepsRuns = options.KeepRuns,
            Level = options.Level.ToString(),
            Seed = options.Seed,
            Skill = options.Skill,
            Ads = options.Ads,
        };

        if (options.Ads)
        {
            new ADComponent(new BotRewardVideoSdk()).Start();
        }

        PlayerDataManager.Instance.Init(Constant.PlayerData.LocalPlayerID, options.Level);
        var record = PlayerDataManager.Instance.PlayerData!;
        if (journal != null)
        {
            var lines = new SimulationJournal(journal);
            lines.Resumed(record);
            services.Setting.SaveHandedOver += number => lines.HandedOver(record, number);
            services.Setting.SaveWritten += lines.Written;
        }
        var gamePlay = GamePlay.Instance;
        using var player = new SimulatedPlayer(services, options, new System.Random(options.Seed));

        EventHandler<GameEventArgs> onFight = (_, e) => CountBlows(report, (FightResultEventArgs)e);
        EventHandler<GameEventArgs> onStep = (_, _) =>
        {
            report.Steps++;
            var at = record.CurPlayProgress;
            if (at.InternalBlockIdx == 0 && at.FieldIdx % Constant.Config.EachGroupFieldCount == 0)
            {
                var role = gamePlay.RoleProperty;
                report.AddGroupEntry(at.FieldIdx / Constant.Config.EachGroupFieldCount, role.GetLimit(ERoleProperty.CurHP) / role.GetLimit(ERoleProperty.MaxHP));
            }
        };
        services.Event.Subscribe(FightResultEventArgs.EventId, onFight);
        services.Event.Subscribe(ForwardBlockEventArgs.EventId, onStep);

        // The runs' ends as the game records them, read back as the Statistics screen reads them.
        RunRecorder.Instance.Recorded += report.Log.Add;

        var runEnded = false;
        var runStartSaves = 0;
        player.RunEnded += (passed, field) =>
        {
            runEnded = true;
            report.Steps++;
            var cause = passed ? null : gamePlay.CurField.GetBlock(record.CurPlayProgress.InternalBlockIdx)?.BlockType;
            report.Add(new SimulationReport.RunRecord(
                passed,
                field,
                cause,
                record.RoleData.CurEXP,
                record.RoleData.MaxEXP,
                services.Setting.SaveRequests - runStartSaves,
                record.RoleData.ResurrectionTimes,
                player.TicketsUsed));
        };

        var clock = Stopwatch.StartNew();
        gamePlay.Create();
        try
        {
            while (report.RunCount < options.Runs)
            {
                runEnded = false;
                runStartSaves = services.Setting.SaveRequests;
                player.TicketsUsed = 0;
                if (record.CurPlayProgress is { FieldIdx: 0, InternalBlockIdx: 0 })
                {
                    player.SpendExperience();
                }

                PlayRun(services, player, gamePlay, options.ActProbe, () => runEnded);
                onRunEnded?.Invoke(report.RunCount);
            }
        }
        finally
        {
            report.Seconds = clock.Elapsed.TotalSeconds;
            report.ChallengesPlayed = player.ChallengesPlayed;
            report.ChallengesPerfect = player.ChallengesPerfect;
            report.RewardsTaken = player.RewardsTaken;
            services.Event.Unsubscribe(FightResultEventArgs.EventId, onFight);
            services.Event.Unsubscribe(ForwardBlockEventArgs.EventId, onStep);
            RunRecorder.Instance.Recorded -= report.Log.Add;
            gamePlay.Stop();

            // Everything saved is on the disk before the report says the runs are done.
            services.Setting.Writer.Dispose();
        }

        return report;
    }

    private static void PlayRun(
        HeadlessGameServices services, SimulatedPlayer player, GamePlay gamePlay, Func<Func<bool>, bool>? probe, Func<bool> ended)
    {
        Func<bool> act = () => Act(services, player, gamePlay);
        for (var frames = 0; !ended();)
        {
            if ((probe == null ? act() : probe(act)) && ++frames > MaxFramesPerRun)
            {
                var at = PlayerDataManager.Instance.PlayerData!.CurPlayProgress;
                throw new InvalidOperationException($"The simulated run is stuck at field {at.FieldIdx}, block {at.InternalBlockIdx}.");
            }
        }
    }

    /// <summary>
    /// One thing the player does: answer the oldest open form, press the walk button when the role waits, or else
    /// let a frame pass. Returns whether a frame passed.
    /// </summary>
    internal static bool Act(HeadlessGameServices services, SimulatedPlayer player, GamePlay gamePlay)
    {
        if (player.AnswerNext())
        {
            return false;
        }

        if (!player.IsWaiting && !gamePlay.IsForward && !gamePlay.IsForwarding)
        {
            gamePlay.Forward();
            return false;
        }

        services.Tick(FrameSeconds);
        player.AfterTick();
        return true;
    }

    private static void CountBlows(SimulationReport report, FightResultEventArgs e)
    {
        // The enemy's log alternates the role's blow and its counter-damage, starting and possibly ending with a blow.
        var blows = (e.FightResult.EnemyDamageData.DamageList.Count + 1) / 2;
        var block = GamePlay.Instance.CurField.GetBlock(e.InternalBlockIdx);
        (block?.BlockType == EBlockType.BossFight ? report.BossBlows : report.OrdinaryBlows).Add(blows);
    }
}
