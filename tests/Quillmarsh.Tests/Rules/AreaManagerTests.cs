/*
 * Checks how the area manager turns a run seed and the boss table into ten groups of fields, and
 * which fields have blocks at a given moment. Each test fills the boss table where it matters,
 * sets the seed and creates the manager, then reads blocks through Field.Create. The manager is a
 * single shared instance that works on the record and progress of the test's world, so the tables
 * and the seed must be in place before it is created.
 */
using Quillmarsh.Rules;

namespace Quillmarsh.Tests.Rules;

public sealed class AreaManagerTests : IDisposable
{
    private readonly RulesWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The seed has to be set before Create, which resets a record whose seed is still 0 and draws
    /// a new one; the expected numbers would then be lost.
    /// </summary>
    private void StartRun(int seed)
    {
        world.Record.FightRandomSeed = seed;
        AreaManager.Instance.Create();
    }

    private static string Kinds(Field field) => string.Join("/", field.Blocks.Select(b => b.BlockType));

    [Fact]
    public void The_run_seed_gives_the_seeds_of_the_ten_groups()
    {
        world.SetBosses();
        StartRun(1);
        Assert.Equal([2486, 1107, 4670, 7716, 6575, 4327, 3540, 9438, 1012, 6424], AreaManager.Instance.FieldGroupRandomSeeds);
        Assert.Equal(2486, AreaManager.Instance.CurFieldGroup.RandomSeed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_boss_table_places_bosses_in_the_groups(bool withBosses)
    {
        // Group 0 of seed 1, alone or with bosses at blocks 5 and 59 (field 1, block 2 and field 19, block 2).
        if (withBosses)
        {
            // Each boss is given as id, block counted from the start of the run, HP and attack.
            world.SetBosses((1, 5, 700, 50), (2, 59, 900, 60));
        }
        else
        {
            world.SetBosses();
        }

        StartRun(1);
        var layout = Enumerable.Range(0, 20).Select(f => Field.Create(f).Blocks.Select(b => b.BlockType).ToArray()).ToArray();
        Assert.Equal(FieldGroupTests.Parse(withBosses ? FieldGroupTests.WithBossesAt5And59 : FieldGroupTests.WithoutBosses), layout);
        if (withBosses)
        {
            // Block 2 of field 1 is block 3 * 1 + 2 = 5 of the run, where boss 1 was placed.
            Assert.Equal(1, ((BossBlock)Field.Create(1).GetBlock(2)!).BossID);
        }
    }

    [Fact]
    public void Without_bosses_the_first_field_of_seed_1_holds_the_known_blocks()
    {
        world.SetBosses();
        StartRun(1);
        var field = Field.Create(0);
        Assert.Equal("Enemy2Fight/Enemy2Fight/PunishChallenge", Kinds(field));
        Assert.Equal([4755, 2560, 4521], field.Blocks.Select(b => b.RandomSeed));
        Assert.Equal([0, 1, 2], field.Blocks.Select(b => b.InternalBlockIdx));
        Assert.Null(field.GetBlock(3));
    }

    [Fact]
    public void A_field_of_another_group_has_no_blocks_until_its_group_is_generated()
    {
        world.SetBosses();
        StartRun(1);
        Assert.Empty(Field.Create(20).Blocks);

        // Sixty blocks are 20 fields of 3, so the role now stands on field 20, the first of group
        // 1. After the refresh field 20 has blocks and field 19 has lost its own.
        world.Advance(60);
        AreaManager.Instance.RefreshCurFieldGroup();
        Assert.Equal(1107, AreaManager.Instance.CurFieldGroup.RandomSeed);
        Assert.Equal(3, Field.Create(20).Blocks.Count);
        Assert.Empty(Field.Create(19).Blocks);
    }

    [Fact]
    public void A_record_that_was_never_reset_is_reset_before_anything_is_generated()
    {
        Assert.Equal(0, world.Record.FightRandomSeed);
        // Four blocks lead to field 1, block 1, so the zeros below show that the reset also clears
        // the progress.
        world.Advance(4);
        AreaManager.Instance.Create();

        Assert.InRange(world.Record.FightRandomSeed, 1, 9999);
        Assert.Equal((0, 0), (world.Progress.FieldIdx, world.Progress.InternalBlockIdx));
    }

    [Fact]
    public void Two_bosses_on_one_block_are_refused_with_the_block_named()
    {
        world.SetBosses((1, 5, 700, 50), (2, 5, 900, 60));
        world.Record.FightRandomSeed = 1;
        var error = Assert.Throws<InvalidOperationException>(() => AreaManager.Instance.Init());
        Assert.Contains("block 5", error.Message);
    }
}
