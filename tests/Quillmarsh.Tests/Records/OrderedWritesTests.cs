/*
 * Plays two runs with saving on a background writer and checks the files on disk each time a save
 * is written. When a save is handed over, its step, seed and number of ended runs are noted under
 * its number; when it is written, the journal and run log are read and compared with that note.
 * Problems are queued and asserted only after the writer has drained.
 */
using System.Collections.Concurrent;
using Quillmarsh.Framework.Core;
using Quillmarsh.Records;
using Quillmarsh.Rules;
using Quillmarsh.Saves;
using Quillmarsh.Shell;
using Quillmarsh.Tests.Rules;

namespace Quillmarsh.Tests.Records;

/// <summary>
/// The game's writes to its data folder on the writer's own thread, as the window makes them: at the moment each
/// save is on the disk, the run journal holds no step after it and the run log holds every run ended before it.
/// </summary>
public sealed class OrderedWritesTests : IDisposable
{
    private readonly RulesWorld world = new(onDisk: true, writeInBackground: true);

    public OrderedWritesTests()
    {
        UnseededRandom.SetSeed(11);
        world.GamePlay.Create();
        world.Tick();
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void Journal_lines_follow_their_saves_and_run_records_come_before_the_next_runs_save()
    {
        var folder = world.Host.DataFolder;
        var setting = world.Services.Setting;
        Assert.True(setting.Writer.IsBackground);
        // Filled when a save is handed over and read when it is written, possibly on another
        // thread, hence the concurrent collections.
        var made = new ConcurrentDictionary<int, (int Steps, int Seed, int RunsEnded)>();
        var problems = new ConcurrentQueue<string>();
        var checkedSaves = 0;
        setting.SaveHandedOver += number =>
        {
            var record = PlayerDataManager.Instance.PlayerData;
            if (record != null)
            {
                made[number] = (Steps(record), record.FightRandomSeed, RunRecorder.Instance.Records.Count);
            }
        };
        setting.SaveWritten += number =>
        {
            // A save handed over without a current record was not noted and has nothing to be
            // compared with.
            if (!made.TryGetValue(number, out var save))
            {
                return;
            }

            Interlocked.Increment(ref checkedSaves);
            var journal = new RunJournal(folder, "0").ReadLast();
            // Steps can be compared only within one run, so a journal with another seed is passed
            // over.
            if (journal != null && journal.Seed == save.Seed && journal.Steps > save.Steps)
            {
                problems.Enqueue($"save {number} at step {save.Steps} is on the disk after the journal's step {journal.Steps}");
            }

            var logged = RunLogFile.Read(Path.Combine(folder, RunLogFile.FileName)).Records.Count;
            if (logged < save.RunsEnded)
            {
                problems.Enqueue($"save {number} is on the disk before the record of run {save.RunsEnded}: the log holds {logged}");
            }
        };

        using var player = new RunPlayer(world, skill: 0.0);
        player.Until(() => player.Ended.Count >= 2);
        Assert.True(setting.Writer.Drain());

        Assert.True(problems.IsEmpty, string.Join("\n", problems.Take(10)));
        Assert.NotEmpty(made);
        // Proves that every noted save was really written and checked.
        Assert.Equal(made.Count, checkedSaves);
        Assert.True(RunPlayer.OnDisk(world).Count >= 2);
        var last = new RunJournal(folder, "0").ReadLast()!;
        Assert.Equal(Steps(world.Record), last.Steps);
        Assert.Equal(world.Record.FightRandomSeed, last.Seed);
    }

    /// <summary>
    /// Counts blocks from the start: with three blocks to a field, field 2, block 1 is step 7.
    /// </summary>
    private static int Steps(PlayerData record) =>
        (record.CurPlayProgress.FieldIdx * Constant.Config.EachFieldBlockCount) + record.CurPlayProgress.InternalBlockIdx;
}
