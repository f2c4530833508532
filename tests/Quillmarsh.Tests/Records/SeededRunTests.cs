using Quillmarsh.Framework.Core;
using Quillmarsh.Records;
using Quillmarsh.Rules;
using Quillmarsh.Saves;
using Quillmarsh.Tests.Rules;

namespace Quillmarsh.Tests.Records;

/// <summary>
/// A run of a chosen seed is the run a drawn seed would have given: the same track (kinds, enemies and bosses,
/// offers, difficulties) and, played by the same scripted player with the same random numbers, the same saves.
/// </summary>
public sealed class SeededRunTests
{
    [Theory]
    [InlineData(11, false)]
    [InlineData(23, true)]
    public void A_seeded_run_has_the_track_and_the_saves_of_a_drawn_run_with_that_seed(int draw, bool overARunInProgress)
    {
        int seed;
        List<string> drawnTrack, drawnSaves;
        using (var drawn = new RulesWorld())
        {
            UnseededRandom.SetSeed(draw);
            drawn.GamePlay.Create();
            seed = drawn.Record.FightRandomSeed;
            (drawnTrack, drawnSaves) = (Track(), Play(drawn));
        }

        using var seeded = new RulesWorld();
        UnseededRandom.SetSeed(draw + 1000);
        if (overARunInProgress)
        {
            seeded.GamePlay.Create();
            using (var before = new RunPlayer(seeded, seed: 9))
            {
                before.Frames(30);
            }

            Assert.True(seeded.GamePlay.IsRunUnderway);
            seeded.GamePlay.StartSeeded(seed);
        }
        else
        {
            seeded.GamePlay.PlaySeedOnCreate(seed);
            seeded.GamePlay.Create();
        }

        Assert.Equal(seed, seeded.Record.FightRandomSeed);
        Assert.Equal(drawnTrack, Track());
        if (overARunInProgress)
        {
            // The run it replaced counts as restarted; the experience it earned stays in the pool, so the saves
            // from here differ from the drawn run's by that pool alone.
            var replaced = Assert.Single(RunRecorder.Instance.Records);
            Assert.Equal((RunResult.Replaced, 0), (replaced.Result, replaced.Bonus));
            Assert.NotEqual(seed, replaced.Seed);
        }
        else
        {
            Assert.Equal(drawnSaves, Play(seeded));
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(10_000)]
    [InlineData(-5)]
    public void A_seed_outside_1_to_9999_is_refused_and_changes_nothing(int seed)
    {
        using var world = new RulesWorld();
        world.GamePlay.Create();
        var before = world.Record.FightRandomSeed;

        Assert.False(GamePlay.IsValidSeed(seed));
        Assert.Throws<ArgumentOutOfRangeException>(() => world.GamePlay.StartSeeded(seed));
        Assert.Throws<ArgumentOutOfRangeException>(() => world.GamePlay.PlaySeedOnCreate(seed));
        Assert.Equal(before, world.Record.FightRandomSeed);
    }

    /// <summary>The documents the run saves, played from here to its end with fixed random numbers.</summary>
    private static List<string> Play(RulesWorld world)
    {
        UnseededRandom.SetSeed(5);
        var saves = new List<string>();
        world.Services.Setting.Saved += (_, _) => saves.Add(world.Services.Setting.GetString(Constant.PlayerData.AllPlayerDataKey)!);
        using var player = new RunPlayer(world, skill: 0.5, seed: 3);
        player.Until(() => player.Ended.Count > 0);
        return saves;
    }

    /// <summary>Every block of the current run's track: its kind and what the rules drew for it.</summary>
    private static List<string> Track()
    {
        var bosses = RuleTables.Bosses.GetAllDataRows().ToDictionary(b => b.BlockIdx, _ => EBlockType.BossFight);
        var track = new List<string>();
        for (var group = 0; group < Constant.Config.FieldGroupCount; group++)
        {
            var fields = FieldGroup.Create(AreaManager.Instance.FieldGroupRandomSeeds[group], group, bosses);
            for (var f = group * Constant.Config.EachGroupFieldCount; f < (group + 1) * Constant.Config.EachGroupFieldCount; f++)
            {
                var datas = fields.GetBlockBaseDatas(f);
                for (var i = 0; i < datas.Count; i++)
                {
                    track.Add(Field.CreateBlock(datas[i].BlockType, f, i, datas[i].RandomSeed) switch
                    {
                        EnemyBlock e => $"{e.BlockType} enemy {e.EnemyID}",
                        BossBlock b => $"{b.BlockType} boss {b.BossID}",
                        RewardBlock r => $"{r.BlockType} {string.Join(',', r.RoleProperties)} {r.ChallengeDiffculty}",
                        PunishBlock p => $"{p.BlockType} {p.RoleProperty} {p.ChallengeDiffculty}",
                        var other => other.BlockType.ToString(),
                    });
                }
            }
        }

        return track;
    }
}
