/*
 * Checks the generator that lays out one group of 20 fields with 3 blocks each from a group seed,
 * a group index and the places of the bosses. Two layouts are pinned in full as short codes, which
 * the area manager's tests use as well. The other tests check rules that hold for any seed: the
 * mix of kinds, the spread of special blocks, repeatable results and the borders between groups.
 * Boss places are counted in blocks from the start of the run, so group g covers 60 * g to 60 * g
 * + 59.
 */
using Quillmarsh.Rules;

namespace Quillmarsh.Tests.Rules;

[Collection(nameof(FieldGroupTests))]
public class FieldGroupTests
{
    private static readonly Dictionary<string, EBlockType> Codes = new()
    {
        ["E2"] = EBlockType.Enemy2Fight,
        ["E3"] = EBlockType.Enemy3Fight,
        ["Em"] = EBlockType.Empty,
        ["Rw"] = EBlockType.Reward,
        ["Pu"] = EBlockType.PunishChallenge,
        ["RC"] = EBlockType.RewardChallenge,
        ["RP"] = EBlockType.RewardAndPunishChallenge,
        ["Bo"] = EBlockType.BossFight,
    };

    // Group 0 of run seed 1 (group seed 2486).
    internal const string WithoutBosses =
        "E2/E2/Pu E3/E3/E3 E2/RP/E2 RP/E2/E2 Em/E2/E2 Em/E2/E2 E3/E3/E3 E2/E2/Em E3/E3/E3 Em/E2/E2 " +
        "E2/E2/Em Em/E2/E2 RC/E2/E2 E2/RP/E2 E2/Em/E2 E2/E2/Em E2/E2/Rw E3/E3/E3 E3/E3/E3 E2/Em/E2";

    /// <summary>
    /// Blocks 5 and 59 are the last ones of fields 1 and 19. The bosses take the place of two empty
    /// blocks: 7 of the 9 remain, while the counts of the other kinds stay the same.
    /// </summary>
    internal const string WithBossesAt5And59 =
        "E2/E2/Pu E2/E2/Bo E3/E3/E3 E2/RP/E2 RP/E2/E2 E2/E2/Em Em/E2/E2 E3/E3/E3 E3/E3/E3 E2/E2/Em " +
        "E2/E2/Em E2/Em/E2 RC/E2/E2 E2/RP/E2 E2/Em/E2 E2/E2/Rw Em/E2/E2 E3/E3/E3 E3/E3/E3 E2/E2/Bo";

    /// <summary>
    /// Fields are split at spaces and blocks at slashes. The first half of each layout must end in
    /// a space, or its last field would run into the next one and give a code that is not in the
    /// table.
    /// </summary>
    internal static EBlockType[][] Parse(string layout) =>
        layout.Split(' ').Select(f => f.Split('/').Select(c => Codes[c]).ToArray()).ToArray();

    /// <summary>
    /// The first field is an index in the run, 20 times the group index. A field that is not in the
    /// group becomes an empty array.
    /// </summary>
    private static EBlockType[][] Layout(FieldGroup group, int firstField) =>
        Enumerable.Range(firstField, 20).Select(f => group.GetBlockBaseDatas(f).Select(b => b.BlockType).ToArray()).ToArray();

    [Fact]
    public void Seed_2486_lays_out_group_0_without_bosses()
    {
        var group = FieldGroup.Create(2486, 0, new Dictionary<int, EBlockType>());
        Assert.Equal(Parse(WithoutBosses), Layout(group, 0));
        // These seeds, not only the kinds, are pinned because each block makes its own draws from
        // its seed.
        Assert.Equal([4755, 2560, 4521], group.GetBlockBaseDatas(0).Select(b => b.RandomSeed));
    }

    [Fact]
    public void Seed_2486_lays_out_group_0_around_bosses_at_blocks_5_and_59()
    {
        var bosses = new Dictionary<int, EBlockType> { [5] = EBlockType.BossFight, [59] = EBlockType.BossFight };
        var group = FieldGroup.Create(2486, 0, bosses);
        Assert.Equal(Parse(WithBossesAt5And59), Layout(group, 0));
    }

    /// <summary>
    /// The counts add up to 60, all blocks of the group. Seed 0 and group 9, whose fields are 180
    /// to 199, cover the ends of both ranges.
    /// </summary>
    [Theory]
    [InlineData(2486, 0)]
    [InlineData(1107, 1)]
    [InlineData(9438, 7)]
    [InlineData(0, 9)]
    public void Every_group_without_bosses_has_the_fixed_mix_of_blocks(int seed, int groupIdx)
    {
        var group = FieldGroup.Create(seed, groupIdx, new Dictionary<int, EBlockType>());
        var fields = Layout(group, groupIdx * 20);
        var all = fields.SelectMany(f => f).ToList();

        Assert.Equal(1, all.Count(k => k == EBlockType.Reward));
        Assert.Equal(1, all.Count(k => k == EBlockType.PunishChallenge));
        Assert.Equal(1, all.Count(k => k == EBlockType.RewardChallenge));
        Assert.Equal(3, all.Count(k => k == EBlockType.RewardAndPunishChallenge));
        Assert.Equal(15, all.Count(k => k == EBlockType.Enemy3Fight));
        Assert.Equal(30, all.Count(k => k == EBlockType.Enemy2Fight));
        Assert.Equal(9, all.Count(k => k == EBlockType.Empty));

        // Relies on the order of the enum: the kinds from RewardChallenge to Reward are the six
        // special blocks counted above. Three fields in each half hold one, and no field holds
        // two.
        static bool Special(EBlockType k) => k >= EBlockType.RewardChallenge && k <= EBlockType.Reward;
        Assert.Equal(3, fields.Take(10).Count(f => f.Any(Special)));
        Assert.Equal(3, fields.Skip(10).Count(f => f.Any(Special)));
        Assert.All(fields, f => Assert.True(f.Count(Special) <= 1));
    }

    [Fact]
    public void Generating_again_gives_identical_kinds_and_seeds()
    {
        // Block 65 is block 2 of field 21, so the comparison covers a layout with a boss inside
        // the group.
        var bosses = new Dictionary<int, EBlockType> { [65] = EBlockType.BossFight };
        var a = FieldGroup.Create(4670, 1, bosses);
        var b = FieldGroup.Create(4670, 1, bosses);
        for (var f = 20; f < 40; f++)
        {
            Assert.Equal(
                a.GetBlockBaseDatas(f).Select(x => (x.BlockType, x.RandomSeed)),
                b.GetBlockBaseDatas(f).Select(x => (x.BlockType, x.RandomSeed)));
        }
    }

    [Fact]
    public void A_group_holds_only_its_own_fields()
    {
        // Group 1 has the fields 20 to 39. Its neighbours 19 and 40 give an empty list, not an
        // error.
        var group = FieldGroup.Create(1107, 1, new Dictionary<int, EBlockType>());
        Assert.Empty(group.GetBlockBaseDatas(19));
        Assert.Empty(group.GetBlockBaseDatas(40));
        Assert.Equal(3, group.GetBlockBaseDatas(20).Count);
        Assert.Equal(3, group.GetBlockBaseDatas(39).Count);
    }

    [Fact]
    public void A_boss_on_the_groups_first_block_is_placed_and_one_on_the_next_groups_first_block_is_left_to_it()
    {
        // Group 1 covers blocks 60 to 119, so 60 is its first block and 120 the first of group 2.
        // The layout must equal the one made without 120: the foreign boss may not even shift a
        // draw.
        var group = FieldGroup.Create(1107, 1, new Dictionary<int, EBlockType> { [60] = EBlockType.BossFight, [120] = EBlockType.BossFight });
        var firstOnly = FieldGroup.Create(1107, 1, new Dictionary<int, EBlockType> { [60] = EBlockType.BossFight });

        Assert.Equal(EBlockType.BossFight, group.GetBlockBaseDatas(20)[0].BlockType);
        Assert.Single(Layout(group, 20).SelectMany(f => f), k => k == EBlockType.BossFight);
        Assert.Equal(Layout(firstOnly, 20), Layout(group, 20));
        Assert.Empty(group.GetBlockBaseDatas(40));
    }

    [Fact]
    public void Bosses_of_other_groups_are_ignored()
    {
        // Both places lie in group 0, and 59 is the block just before group 1 begins.
        var bosses = new Dictionary<int, EBlockType> { [5] = EBlockType.BossFight, [59] = EBlockType.BossFight };
        var withOthers = FieldGroup.Create(1107, 1, bosses);
        var plain = FieldGroup.Create(1107, 1, new Dictionary<int, EBlockType>());
        Assert.Equal(Layout(plain, 20), Layout(withOthers, 20));
    }
}
