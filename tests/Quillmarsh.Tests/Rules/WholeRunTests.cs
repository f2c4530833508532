/*
 * Plays whole games without a window and checks what the save holds afterwards. The first two
 * tests let `Simulator.Run` build everything itself, so they clear the singletons it leaves in a
 * `finally` block, where a failed assertion cannot skip it. The others use a `RulesWorld` on disk
 * and follow one order: `Create`, play or edit the record, `Restart`, `Create` again, then
 * compare. `Snapshot` turns the state of a run into one string for the interrupted-run test.
 */
using Quillmarsh.Desktop.Simulation;
using Quillmarsh.Rules;
using Quillmarsh.Saves;
using Quillmarsh.Shell.App;

namespace Quillmarsh.Tests.Rules;

/// <summary>Whole runs with the shipped tables, played by the simulated player through the screens' operations.</summary>
public sealed class WholeRunTests
{
    private static SimulationOptions Options(int runs, int seed, bool ads = false) => new()
    {
        Runs = runs,
        Seed = seed,
        Ads = ads,
        AssetRoot = AppContext.BaseDirectory,
    };

    [Fact]
    public void Runs_walk_fight_grow_end_and_restart_with_the_bonus_and_bought_levels()
    {
        try
        {
            var report = Simulator.Run(Options(3, 7));

            Assert.Equal(3, report.Runs.Count);
            Assert.True(report.OrdinaryBlows.Count > 0);
            Assert.True(report.ChallengesPlayed + report.RewardsTaken > 0);
            Assert.All(report.Runs, r => Assert.True(r.Exp > 0 && r.Saves > r.Exp));

            // Every run ends with the bonus (a tenth of its experience) added to the pool, which buys levels.
            var record = PlayerDataManager.Instance.PlayerData!;
            // The pool is a lower bound, since later runs add to it as well: a first run of 200
            // experience must leave at least 200 + 20 = 220.
            Assert.True(record.RoleData.MaxEXP >= report.Runs[0].Exp + (report.Runs[0].Exp / 10));
            Assert.True(record.RolePropertyVariation.GetAllConfigUseExp() > 0);
            // The last run has ended too, so the record already stands at the start of a new one:
            // position and current experience are back at zero, while the pool and the bought
            // levels remain.
            Assert.Equal((0, 0), (record.CurPlayProgress.FieldIdx, record.CurPlayProgress.InternalBlockIdx));
            Assert.Equal(0, record.RoleData.CurEXP);
        }
        finally
        {
            HeadlessGameServices.ForgetSingletons();
        }
    }

    [Fact]
    public void The_same_seed_plays_the_same_game()
    {
        try
        {
            var a = Simulator.Run(Options(2, 11, ads: true));
            var b = Simulator.Run(Options(2, 11, ads: true));
            Assert.Equal(a.Runs, b.Runs);
            Assert.Equal(a.OrdinaryBlows.Counts, b.OrdinaryBlows.Counts);
            // Without this the test could pass on a game in which no advertisement reward was ever
            // used, and would say nothing about the `ads` option.
            Assert.True(a.Runs[0].Resurrections + a.Runs[0].TicketsUsed > 0);
        }
        finally
        {
            HeadlessGameServices.ForgetSingletons();
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(40)]
    [InlineData(99)]
    [InlineData(170)]
    [InlineData(333)]
    [InlineData(520)]
    public void A_run_interrupted_anywhere_resumes_on_the_same_block_with_the_same_HP_and_track(int frames)
    {
        // `frames` is both the length of play and the seed of the shared source, the options and
        // the player. The shared source is seeded before the world is built, so that draws made
        // during setup repeat too.
        Quillmarsh.Framework.Core.UnseededRandom.SetSeed(frames);
        using var world = new RulesWorld(onDisk: true);
        world.GamePlay.Create();
        var options = Options(1, frames);
        using (var player = new SimulatedPlayer(world.Services, options, new System.Random(frames)))
        {
            for (var played = 0; played < frames;)
            {
                // Only an act that returns true counts towards `frames`, so the loop may go round
                // more often than that.
                played += Simulator.Act(world.Services, player, world.GamePlay) ? 1 : 0;
            }
        }

        // Taken as a string before the restart, so nothing that happens to the live objects
        // afterwards can change it.
        var before = Snapshot(world);
        world.Restart();
        world.GamePlay.Create();

        // A run quit while its death or pass dialog was shown resumes where it ended too, with that dialog
        // (ResumedRunEndTests).
        Assert.Equal(before, Snapshot(world));
        // The first comparison builds the field from the saved position; this one checks that the
        // controller itself holds the same field after resuming.
        Assert.Equal(before, Snapshot(world, world.GamePlay.CurField));
    }

    [Fact]
    public void A_new_run_resumes_after_a_restart_whatever_seed_the_shared_source_gives()
    {
        // 7749 makes the shared source's next draw from 0 to 9999 come out as 0, the seed of a record never reset.
        Quillmarsh.Framework.Core.UnseededRandom.SetSeed(7749);
        using var world = new RulesWorld(onDisk: true);
        world.GamePlay.Create();
        world.Advance(4);
        // Position 1/1 below tells a resumed run from a fresh one, which would stand at 0/0. The
        // seed is compared as well, because a new run could draw another.
        var seed = world.Record.FightRandomSeed;

        world.Restart();
        world.GamePlay.Create();
        Assert.Equal((seed, 1, 1), (world.Record.FightRandomSeed, world.Progress.FieldIdx, world.Progress.InternalBlockIdx));
    }

    [Fact]
    public void A_challenge_outcome_left_pending_is_applied_once_on_the_next_start()
    {
        using var world = new RulesWorld(onDisk: true);
        world.GamePlay.Create();
        var start = (world.Progress.FieldIdx, world.Progress.InternalBlockIdx);
        // The reward is only noted in the record here. Its levels and the move to the next block
        // must come from `Create` after the restart.
        world.Record.SetLastReward(LastReward.Create(ERoleProperty.Atk, ERewardRatio.Percent100));

        world.Restart();
        world.GamePlay.Create();
        var variation = world.Record.RolePropertyVariation;
        Assert.Equal(4, variation.GetPropertyFightLv(ERoleProperty.Atk));
        Assert.Null(world.Record.LastReward);
        Assert.Equal((start.FieldIdx, start.InternalBlockIdx + 1), (world.Progress.FieldIdx, world.Progress.InternalBlockIdx));
        var atk = world.Role.Get(ERoleProperty.Atk);

        // A second restart shows that the outcome was used up: applied again, it would raise the
        // attack levels above 4 or move the role one block further.
        world.Restart();
        world.GamePlay.Create();
        Assert.Equal(4, world.Record.RolePropertyVariation.GetPropertyFightLv(ERoleProperty.Atk));
        Assert.Equal(atk, world.Role.Get(ERoleProperty.Atk));
        Assert.Equal((start.FieldIdx, start.InternalBlockIdx + 1), (world.Progress.FieldIdx, world.Progress.InternalBlockIdx));
    }

    /// <summary>
    /// Where the role stands and what the track holds there. The field is built afresh: during the pause after a
    /// step into a new field the screens still show the old one.
    /// </summary>
    private static string Snapshot(RulesWorld world) => Snapshot(world, Field.Create(world.Progress.FieldIdx));

    private static string Snapshot(RulesWorld world, Field field)
    {
        // Each known kind of block adds the details that its seed alone does not show; other kinds
        // give only type and seed. The query is lazy and runs when the blocks are joined below.
        var blocks = field.Blocks.Select(b => b switch
        {
            EnemyBlock e => $"{b.BlockType}:{b.RandomSeed}:{e.EnemyID}",
            RewardBlock r => $"{b.BlockType}:{b.RandomSeed}:{string.Join(',', r.RoleProperties)}:{r.ChallengeDiffculty}",
            PunishBlock p => $"{b.BlockType}:{b.RandomSeed}:{p.RoleProperty}:{p.ChallengeDiffculty}",
            _ => $"{b.BlockType}:{b.RandomSeed}",
        });
        return $"seed {world.Record.FightRandomSeed} at {world.Progress.FieldIdx}/{world.Progress.InternalBlockIdx} " +
            $"hp {world.Role.Get(ERoleProperty.CurHP)} atk {world.Role.Get(ERoleProperty.Atk)} " +
            $"groups {string.Join(',', AreaManager.Instance.FieldGroupRandomSeeds)} field {string.Join(' ', blocks)}";
    }
}
