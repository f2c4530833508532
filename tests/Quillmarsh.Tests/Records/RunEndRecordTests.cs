using Quillmarsh.Framework.Core;
using Quillmarsh.Records;
using Quillmarsh.Rules;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Tests.Rules;

namespace Quillmarsh.Tests.Records;

/// <summary>
/// The record each way a run ends leaves in the run log, checked against the game as it stood at that end; and
/// kills: in the middle of a run (no record until the run ends, then one), with the journal's last line lost (the
/// record says its tallies were cut short), and between the record and the next run (never a second record).
/// </summary>
public sealed class RunEndRecordTests : IDisposable
{
    private readonly RulesWorld world = new(onDisk: true);

    public RunEndRecordTests()
    {
        UnseededRandom.SetSeed(7);
        world.GamePlay.Create();
        world.Tick();
    }

    public void Dispose() => world.Dispose();

    private static IReadOnlyList<RunRecord> Logged => RunRecorder.Instance.Records;

    [Theory]
    [InlineData(RunResult.Death)]
    [InlineData(RunResult.Pass)]
    [InlineData(RunResult.Restart)]
    public void Each_ended_run_leaves_one_record_that_agrees_with_the_game(RunResult ending)
    {
        using var player = new RunPlayer(world, skill: ending == RunResult.Pass ? 1.0 : 0.0);
        var ended = player.Ended;
        var restarted = new List<RunPlayer.Snapshot>();
        switch (ending)
        {
            case RunResult.Restart:
                player.Frames(60);
                Assert.Empty(Logged);
                restarted.Add(RunPlayer.Snapshot.Of(world) with { Passed = false });
                world.GamePlay.Reset();
                break;
            case RunResult.Pass:
                // A role strong enough to pass its first run.
                foreach (var property in new[] { ERoleProperty.Atk, ERoleProperty.MaxHP, ERoleProperty.RecoverHP })
                {
                    world.Record.RolePropertyVariation.SetPropertyConfigLv(property, 60);
                }

                player.Until(() => ended.Count > 0 && ended[^1].Passed);
                break;
            default:
                player.Until(() => ended.Count > 0);
                break;
        }

        var runs = ending == RunResult.Restart ? restarted : ended;
        Assert.Equal(runs.Count, Logged.Count);
        Assert.Equal(ending, Logged[^1].Result);
        foreach (var (run, record) in runs.Zip(Logged))
        {
            var steps = (run.Field * 3) + run.Block;
            var result = ending == RunResult.Restart ? RunResult.Restart : run.Passed ? RunResult.Pass : RunResult.Death;
            Assert.Equal(result, record.Result);
            Assert.Equal(("Lv1", run.Seed, run.Field / 20, run.Field, run.Block, steps), (record.Level, record.Seed, record.Group, record.Field, record.Block, record.Steps));

            // One experience point a fight won, and every boss behind the role was beaten.
            Assert.Equal((run.Exp, run.Exp), (record.Experience, record.FightsWon));
            var bosses = RuleTables.Bosses.GetAllDataRows().Count(b => b.BlockIdx < steps || (result == RunResult.Pass && b.BlockIdx == steps));
            Assert.Equal(bosses, record.BossesBeaten);
            var bonus = result == RunResult.Restart ? 0 : Math.Min(run.Exp / 10, 500 - run.Exp);
            Assert.Equal(bonus, record.Bonus);

            (string, int)? killer = result != RunResult.Death ? null : run.Under switch
            {
                BossBlock boss => (RunKiller.BossKind, boss.BossID),
                EnemyBlock enemy => (RunKiller.EnemyKind, enemy.EnemyID),
                _ => throw new InvalidOperationException("The role died on a block that does not fight."),
            };
            Assert.Equal(killer, record.KilledBy is { } k ? (k.Kind, k.Row) : ((string, int)?)null);
            Assert.Equal((run.Atk, run.CurHP), (record.Final!["Atk"], record.Final["CurHP"]));
            Assert.True(record.TalliesComplete);
            Assert.True(record.EndedUtc >= record.StartedUtc);
        }

        // The forms' answers, counted by the player itself, over all the runs.
        Assert.Equal(player.Player.RewardsTaken, Logged.Sum(r => r.Rewards.Values.Sum()));
        Assert.Equal(player.Player.ChallengesPlayed, Logged.Sum(r => r.Challenges.Total));
        Assert.Equal(player.Player.TicketsUsed, Logged.Sum(r => r.Challenges.Skipped));

        // A run ended by its dialogs is summed up, beside the level's best, once the next run is ready.
        var summaries = world.Forms.Select(f => f.UserData).OfType<RunSummaryFormParams>().ToArray();
        Assert.Equal(runs.Count, summaries.Length + restarted.Count);
        for (var i = 0; i < summaries.Length; i++)
        {
            Assert.Same(Logged[i], summaries[i].Run);
            Assert.Same(RunStatistics.BestOf(Logged.Take(i + 1).ToArray(), "Lv1"), summaries[i].Best);
        }

        // What is on disk is what the game holds, line for line.
        Assert.Equal(Logged.Select(Line), RunPlayer.OnDisk(world).Select(Line));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kill_mid_run_leaves_no_record_until_the_run_ends_and_then_one(bool lastTalliesLost)
    {
        using (var before = new RunPlayer(world))
        {
            before.Frames(80);
        }

        var runId = RunRecorder.Instance.Current!.RunId;
        world.Kill();
        Assert.Empty(RunPlayer.OnDisk(world));
        var journal = Path.Combine(world.Host.DataFolder, "run-journal.0.jsonl");
        if (lastTalliesLost)
        {
            // The kill came between the last step's save and its journal line (lines after it only add time).
            var lines = File.ReadAllLines(journal);
            var stepsOf = lines.Select(l => RunRecordJsonContext.FromLine(System.Text.Encoding.UTF8.GetBytes(l))!.Steps).ToArray();
            File.WriteAllLines(journal, lines[..Array.IndexOf(stepsOf, stepsOf[^1])]);
        }

        world.GamePlay.Create();
        using var after = new RunPlayer(world, seed: 2);
        after.Until(() => after.Ended.Count > 0);

        var record = Assert.Single(RunPlayer.OnDisk(world));
        Assert.Equal(runId, record.RunId);
        Assert.Equal(!lastTalliesLost, record.TalliesComplete);
        Assert.Equal(after.Ended[0].Seed, record.Seed);
        Assert.Equal((after.Ended[0].Field, after.Ended[0].Exp), (record.Field, record.Experience));
        if (!lastTalliesLost)
        {
            Assert.Equal(record.Experience, record.FightsWon);
        }
    }

    [Fact]
    public void A_kill_after_the_record_and_before_the_next_run_never_writes_it_twice()
    {
        using (var player = new RunPlayer(world, skill: 0.0))
        {
            // The death dialog answered: the record is written and the bonus dialog is up.
            player.Until(() => Logged.Count == 1);
            Assert.Empty(player.Ended);
        }

        world.Kill();
        world.GamePlay.Create();
        using (var player = new RunPlayer(world, skill: 0.0))
        {
            player.Until(() => player.Ended.Count == 1);
            player.Frames(5);
        }

        Assert.Single(RunPlayer.OnDisk(world));
        Assert.NotEqual(RunPlayer.OnDisk(world)[0].RunId, RunRecorder.Instance.Current!.RunId);
    }

    [Fact]
    public void A_restart_killed_after_its_record_is_finished_on_the_next_start_without_a_second_record()
    {
        using (var player = new RunPlayer(world))
        {
            player.Frames(40);
        }

        // Reset writes the record and then saves the new run; the kill comes between the two.
        var run = RunRecorder.Instance.End(world.Record, RunResult.Restart, 0, world.Role);
        var seed = world.Record.FightRandomSeed;
        world.Kill();
        Assert.Equal(seed, world.Record.FightRandomSeed);

        world.GamePlay.Create();

        Assert.Equal((0, 0, 0), (world.Progress.FieldIdx, world.Progress.InternalBlockIdx, world.Record.RoleData.CurEXP));
        var record = Assert.Single(RunPlayer.OnDisk(world));
        Assert.Equal((run.RunId, RunResult.Restart), (record.RunId, record.Result));
        Assert.NotEqual(run.RunId, RunRecorder.Instance.Current!.RunId);
    }

    private static string Line(RunRecord record) => System.Text.Encoding.UTF8.GetString(RunRecordJsonContext.ToLine(record));
}
