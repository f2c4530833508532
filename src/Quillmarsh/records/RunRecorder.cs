using System.Globalization;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Settings;
using Quillmarsh.Rules;
using Quillmarsh.Saves;
using Quillmarsh.Shell;

namespace Quillmarsh.Records;

/// <summary>
/// Keeps the run log of the data folder (<see cref="RunLogFile"/>) and the tallies of the run in progress (its
/// <see cref="RunJournal"/>). The run controller tells it what happens; it never touches the player data or the
/// settings file. With the settings in memory (the simulator without a folder, most tests) the log lives in
/// memory too; a game that does not hold the data folder's lock reads the log and writes nothing. Every write goes
/// through the data folder's writer (<see cref="SettingComponent.Writer"/>), in order with the saves: a step's
/// journal line after the step's save, a run's record before the save that starts the next run. The lines are
/// made when they are handed over; reading the files back waits for the writes before.
/// </summary>
public sealed class RunRecorder : Singleton<RunRecorder>
{
    /// <summary>Records kept with no data folder (the simulator's long sessions): the most recent ones.</summary>
    public const int InMemoryKept = 100;

    private static readonly ERoleProperty[] Properties = Enum.GetValues<ERoleProperty>();

    private readonly List<RunRecord> records = [];
    private readonly HashSet<string> recordedIds = new(StringComparer.Ordinal);
    private readonly string? folder;
    private readonly bool writable;
    private readonly DataFolderWriter writer;
    private RunLogFile? file;
    private bool loaded;
    private RunJournal? journal;
    private RunRecord? current;
    private RunStatistics? statistics;
    private long openedAt;
    private double playedBefore;

    /// <summary>Reads <see cref="GameEntry.Setting"/> for the data folder; the log itself is read on first use.</summary>
    public RunRecorder()
    {
        var setting = GameEntry.Setting
            ?? throw new InvalidOperationException("The run log needs the settings service: fill GameEntry first.");
        folder = setting.FolderPath;
        writable = folder != null && setting.FolderLock == DataFolderLockState.Held;
        writer = setting.Writer;
    }

    /// <summary>Wall clock of the records' times and the monotonic clock of the time played; tests set their own.</summary>
    internal TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Raised when a run's record has been added (and handed to the data folder's writer, where there is one).</summary>
    public event Action<RunRecord>? Recorded;

    /// <summary>Every run recorded, oldest first (with no data folder, the last <see cref="InMemoryKept"/>).</summary>
    public IReadOnlyList<RunRecord> Records
    {
        get
        {
            EnsureLoaded();
            return records;
        }
    }

    /// <summary>
    /// The log summed up, kept up to date as runs are recorded, so that the Statistics screen opens without
    /// going through every record again.
    /// </summary>
    public RunStatistics Statistics => statistics ??= RunStatistics.Of(Records);

    /// <summary>The tallies of the run open now (or of the one just ended, until the next starts); null when none is.</summary>
    public RunRecord? Current => current;

    /// <summary>The most recent record of a level, or null.</summary>
    public RunRecord? LastOf(EGameLevel level)
    {
        var name = level.ToString();
        for (var i = Records.Count - 1; i >= 0; i--)
        {
            if (records[i].Level == name)
            {
                return records[i];
            }
        }

        return null;
    }

    /// <summary>
    /// A run is open on the play screen (created or resumed): its tallies come back from its journal when they
    /// belong to it, or start again, marked cut short unless the run has only just begun. Returns true when the
    /// journal's run is already in the log and the record stands where it ended: a restart that a kill
    /// interrupted after its record was written, which the caller finishes.
    /// </summary>
    public bool Open(PlayerData record)
    {
        EnsureLoaded();
        SwitchJournal(record);

        // The journal's last lines may still be on their way to it (the play screen left and opened again).
        writer.Drain();
        var last = journal?.ReadLast();
        var matches = last != null && last.Level == record.GameLevel.ToString() && last.Seed == record.FightRandomSeed;
        if (matches && recordedIds.Contains(last!.RunId))
        {
            if (StandsAt(last, record))
            {
                current = last;
                Opened();
                return true;
            }

            matches = false;
        }

        if (matches)
        {
            current = last;
            current!.TalliesComplete &= StandsAt(last!, record);
            Opened();
            Note(record);
        }
        else
        {
            Begin(record, complete: TrackIndex(record) == 0 && record.RoleData.CurEXP == 0);
        }

        return false;
    }

    /// <summary>A new run has started on the record (after the save that started it).</summary>
    public void Started(PlayerData record)
    {
        EnsureLoaded();
        SwitchJournal(record);
        Begin(record, complete: true);
    }

    /// <summary>A step has been saved: the tallies follow it into the journal.</summary>
    public void Note(PlayerData record)
    {
        if (current == null || current.Result != null)
        {
            return;
        }

        current.Field = record.CurPlayProgress.FieldIdx;
        current.Block = record.CurPlayProgress.InternalBlockIdx;
        current.Group = current.Field / Constant.Config.EachGroupFieldCount;
        current.Steps = TrackIndex(record);
        current.Experience = record.RoleData.CurEXP;
        current.ResurrectionUsed = record.RoleData.ResurrectionTimes > 0;
        current.PlayedSeconds = playedBefore + Clock.GetElapsedTime(openedAt).TotalSeconds;
        Journal(FileMode.Append);
    }

    /// <summary>The play screen is left (the run resumes next time): the time played so far is kept.</summary>
    public void Closed(PlayerData? record)
    {
        if (record != null)
        {
            Note(record);
        }
    }

    /// <summary>
    /// The run has ended: its record is handed to the writer, to be appended to the log (flushed to the disk)
    /// before any save made after it, unless it is there already, and returned. Called before the run is reset, so a kill in between leaves the record and the next end of the
    /// same run finds it instead of writing it again.
    /// </summary>
    public RunRecord End(PlayerData record, RunResult result, int bonus, RoleProperty role)
    {
        EnsureLoaded();
        if (current == null || current.Level != record.GameLevel.ToString() || current.Seed != record.FightRandomSeed)
        {
            SwitchJournal(record);
            Begin(record, complete: false);
        }

        var run = current!;
        if (recordedIds.Contains(run.RunId))
        {
            return records.FindLast(r => r.RunId == run.RunId) ?? run;
        }

        Note(record);
        if (result != RunResult.Death)
        {
            run.KilledBy = null;
        }

        run.Result = result;
        run.Bonus = bonus;
        run.EndedUtc = Clock.GetUtcNow();
        run.Final = new Dictionary<string, float>(Properties.Length, StringComparer.Ordinal);
        foreach (var property in Properties)
        {
            run.Final[property.ToString()] = role.GetLimit(property);
        }

        recordedIds.Add(run.RunId);
        records.Add(run);
        statistics?.Add(run);
        if (folder == null && records.Count > InMemoryKept)
        {
            recordedIds.Remove(records[0].RunId);
            records.RemoveAt(0);
        }
        if (writable)
        {
            var log = LogFile;
            var line = RunRecordJsonContext.ToLine(run);
            writer.Post(DataFolderWrite.Of(
                () =>
                {
                    log.AppendLine(line);
                    return null;
                },
                failure =>
                {
                    if (failure != null)
                    {
                        Log.Error("Can not add the run to the run log '{0}': {1} It is kept for this session only.", log.FilePath, failure);
                    }
                }));
        }

        Recorded?.Invoke(run);
        return run;
    }

    /// <summary>Clear data: the log and every journal go, with the runs in progress (they leave no record).</summary>
    public void Clear()
    {
        records.Clear();
        recordedIds.Clear();
        statistics = null;
        current = null;
        journal = null;
        loaded = true;
        if (!writable)
        {
            return;
        }

        // What was handed over before is written first; the files go after it, and before any later save.
        writer.Drain();
        var log = LogFile;
        var journals = Enum.GetValues<EGameLevel>().Select(level => new RunJournal(folder!, LevelKey(level))).ToArray();
        writer.Post(DataFolderWrite.Of(
            () =>
            {
                log.Delete();
                foreach (var journal in journals)
                {
                    journal.Delete();
                }

                return null;
            },
            failure =>
            {
                if (failure != null)
                {
                    Log.Error("Can not clear the run log in '{0}': {1}", folder, failure);
                }
            }));
    }

    public void FightWon(bool boss)
    {
        if (current == null)
        {
            return;
        }

        current.FightsWon++;
        if (boss)
        {
            current.BossesBeaten++;
        }
    }

    public void Killed(BaseBlock block)
    {
        if (current == null)
        {
            return;
        }

        current.KilledBy = block switch
        {
            BossBlock boss => new RunKiller { Kind = RunKiller.BossKind, Row = boss.BossID },
            EnemyBlock enemy => new RunKiller { Kind = RunKiller.EnemyKind, Row = enemy.EnemyID },
            _ => null,
        };
    }

    public void Resurrected()
    {
        if (current != null)
        {
            current.KilledBy = null;
        }
    }

    public void Rewarded(ERoleProperty property)
    {
        if (current == null)
        {
            return;
        }

        var name = property.ToString();
        current.Rewards[name] = current.Rewards.GetValueOrDefault(name) + 1;
    }

    public void Challenged(EChallengeResult result)
    {
        if (current == null)
        {
            return;
        }

        var tally = current.Challenges;
        switch (result)
        {
            case EChallengeResult.Perfect:
                tally.Perfect++;
                break;
            case EChallengeResult.Good:
                tally.Good++;
                break;
            case EChallengeResult.Bad:
                tally.Bad++;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(result), result, null);
        }
    }

    public void SkippedWithTicket()
    {
        if (current != null)
        {
            current.Challenges.Skipped++;
            current.TicketsSpent++;
        }
    }

    public void TicketsEarned(int count)
    {
        if (current != null)
        {
            current.TicketsEarned += count;
        }
    }

    private RunLogFile LogFile => file ??= new RunLogFile(folder!, Clock);

    private void EnsureLoaded()
    {
        if (loaded)
        {
            return;
        }

        loaded = true;
        if (folder == null)
        {
            return;
        }

        writer.Drain();
        var contents = LogFile.Read();
        foreach (var record in contents.Records)
        {
            records.Add(record);
            recordedIds.Add(record.RunId);
        }
    }

    private void Begin(PlayerData record, bool complete)
    {
        current = new RunRecord
        {
            RunId = Guid.NewGuid().ToString("N"),
            Level = record.GameLevel.ToString(),
            Seed = record.FightRandomSeed,
            StartedUtc = Clock.GetUtcNow(),
            TalliesComplete = complete,
        };
        Opened();
        Journal(FileMode.Create);
        Note(record);
    }

    private void Opened()
    {
        openedAt = Clock.GetTimestamp();
        playedBefore = current!.PlayedSeconds;
    }

    private void SwitchJournal(PlayerData record)
    {
        if (!writable)
        {
            return;
        }

        var path = Path.Combine(folder!, RunJournal.FileNameOf(LevelKey(record.GameLevel)));
        if (journal?.FilePath != path)
        {
            journal = new RunJournal(folder!, LevelKey(record.GameLevel));
        }
    }

    /// <summary>
    /// The current state as a journal line, handed to the writer (<see cref="FileMode.Create"/> begins the journal).
    /// A journal that can not be written loses tallies, never the run: the record will say they were cut short.
    /// </summary>
    private void Journal(FileMode mode)
    {
        if (journal == null)
        {
            return;
        }

        var target = journal;
        var run = current!;
        var line = RunRecordJsonContext.ToLine(run);
        writer.Post(DataFolderWrite.Of(
            () =>
            {
                target.Write(mode, line);
                return null;
            },
            failure =>
            {
                if (failure == null)
                {
                    return;
                }

                // Delivered a frame later: a run already recorded keeps the record as it was written.
                if (run.Result == null)
                {
                    run.TalliesComplete = false;
                }

                Log.Warning("Can not write the run's journal '{0}': {1}", target.FilePath, failure);
            }));
    }

    private static bool StandsAt(RunRecord state, PlayerData record) =>
        state.Steps == TrackIndex(record) && state.Experience == record.RoleData.CurEXP;

    private static int TrackIndex(PlayerData record) =>
        (record.CurPlayProgress.FieldIdx * Constant.Config.EachFieldBlockCount) + record.CurPlayProgress.InternalBlockIdx;

    private static string LevelKey(EGameLevel level) => ((int)level).ToString(CultureInfo.InvariantCulture);
}
