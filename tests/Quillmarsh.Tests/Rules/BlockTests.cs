/*
 * Checks what each kind of block draws from its own seed: offers, difficulty, enemy or boss.
 * Blocks are built directly from kind, field, place in the field and seed, without the area
 * manager, so a test can pin the exact draws. The order and number of draws matter, since one more
 * or one fewer shifts all that follow; some tests therefore compare with a second generator or
 * with known draws. The constructor fills the difficulty tables that challenge blocks read.
 */
using Quillmarsh.DataTables;
using Quillmarsh.Rules;
using Random = Quillmarsh.Rules.Random;

namespace Quillmarsh.Tests.Rules;

public sealed class BlockTests : IDisposable
{
    private readonly RulesWorld world = new();

    public BlockTests()
    {
        // Every level and field draws difficulties with weights 60, 25, 10, 5, 0.
        world.SetTable<DRChallengeDiffcultyPercent>(RulesWorld.Row(1, 60, 25, 10, 5, 0));
        // A row holds its id, a level and the first and last field it covers; its last column is
        // the id of the weight row. Levels 0 to 3 thus all lead to weight row 1.
        world.SetTable<DRChallengeDiffcultySetting>(
            Enumerable.Range(0, 4).Select(level => RulesWorld.Row(level + 1, level, 0, 199, "False", "False", 1, 1, 1)).ToArray());
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The ids are 10, 20, 30 and so on, so a row's id cannot be mistaken for its position in the
    /// table.
    /// </summary>
    private static string[] Enemies(int count) =>
        Enumerable.Range(1, count).Select(id => RulesWorld.Row(id * 10, 100 * id, 0, 0, 0, 1, 1, 4, 0.05f)).ToArray();

    [Fact]
    public void A_plain_reward_offers_three_distinct_properties_and_draws_no_difficulty()
    {
        var block = new RewardBlock(EBlockType.Reward, 0, 0, 2319);
        Assert.Equal([ERoleProperty.AtkAdd, ERoleProperty.AntiDmg, ERoleProperty.MaxHP], block.RoleProperties);
        Assert.Equal(EChallengeDiffculty.D1, block.ChallengeDiffculty);

        // Three properties are picked without repeats, so the range shrinks from 8 to 7 to 6. The
        // next numbers agree only if the block drew nothing more, which shows that D1 was not
        // drawn.
        var reference = new Random(2319);
        reference.Next(0, 8);
        reference.Next(0, 7);
        reference.Next(0, 6);
        Assert.Equal(reference.Next(), block.Random.Next());
    }

    [Fact]
    public void A_punish_block_overwrites_its_first_draw_and_then_draws_its_difficulty()
    {
        // Draws 4 (overwritten), 2 (AntiDmg), then 89 for the difficulty: 60 + 25 <= 89 < 60 + 25 + 10.
        var block = new PunishBlock(EBlockType.PunishChallenge, 0, 2, 4521);
        Assert.Equal(ERoleProperty.AntiDmg, block.RoleProperty);
        Assert.Equal(EChallengeDiffculty.D3, block.ChallengeDiffculty);
    }

    /// <summary>
    /// With the weights 60, 25, 10, 5 the running sums are 60, 85, 95 and 100: 77 falls below 85
    /// and gives D2, 98 falls below 100 and gives D4.
    /// </summary>
    [Theory]
    [InlineData(EBlockType.RewardChallenge, 1, EChallengeDiffculty.D2)] // offers drawn 1, 0, 2; then 77
    [InlineData(EBlockType.RewardAndPunishChallenge, 2, EChallengeDiffculty.D4)] // offers drawn 6, 2, 0; then 98
    public void A_reward_challenge_draws_its_difficulty_after_its_offers(EBlockType kind, int seed, EChallengeDiffculty difficulty)
    {
        Assert.Equal(difficulty, new RewardBlock(kind, 0, 0, seed).ChallengeDiffculty);
    }

    /// <summary>
    /// The same seed lands on the last row of either table, the fifth with id 50 or the third with
    /// id 30, so the pick depends on the number of rows.
    /// </summary>
    [Theory]
    [InlineData(5, 50)]
    [InlineData(3, 30)]
    public void An_enemy_block_picks_a_row_of_the_enemy_table_by_its_seed(int rows, int enemyId)
    {
        world.SetTable<DREnemy>(Enemies(rows));
        Assert.Equal(enemyId, new EnemyBlock(EBlockType.Enemy2Fight, 0, 0, 4755).EnemyID);
    }

    [Fact]
    public void An_enemy_is_scaled_to_the_field_the_role_stands_on()
    {
        world.SetTable<DREnemy>(Enemies(1));
        var block = new EnemyBlock(EBlockType.Enemy3Fight, 0, 0, 2560);
        // The block belongs to field 0 while the role moves on to field 45, so the two possible
        // scales differ. The last assertion makes sure of that; otherwise a block scaled to its
        // own field would pass too.
        world.Advance(3 * 45);

        var data = block.GetFightBlockData();
        Assert.Equal((float)GamePlayUtility.GetEnemyHP(10, 45), data.HP);
        Assert.Equal((float)GamePlayUtility.GetEnemyATK(10, 45), data.ATK);
        Assert.NotEqual(GamePlayUtility.GetEnemyHP(10, 0), GamePlayUtility.GetEnemyHP(10, 45));
    }

    [Fact]
    public void A_boss_block_takes_the_boss_row_of_its_place_unscaled()
    {
        world.SetBosses((1, 59, 900, 70), (2, 5, 700, 50));
        // Field 1, block 2 is block 3 * 1 + 2 = 5 of the run, which is boss 2's place although its
        // row comes second.
        var block = new BossBlock(EBlockType.BossFight, 1, 2, 1234);
        Assert.Equal(2, block.BossID);

        var data = block.GetFightBlockData();
        Assert.Equal((700f, 50f), (data.HP, data.ATK));
        // Each call returns a new object, so changing the data of one fight leaves the next one at
        // full values.
        Assert.NotSame(data, block.GetFightBlockData());
    }

    [Fact]
    public void A_block_built_again_from_its_seed_is_the_same()
    {
        var a = new RewardBlock(EBlockType.RewardAndPunishChallenge, 3, 1, 777);
        var b = new RewardBlock(EBlockType.RewardAndPunishChallenge, 3, 1, 777);
        Assert.Equal(a.RoleProperties, b.RoleProperties);
        Assert.Equal(a.ChallengeDiffculty, b.ChallengeDiffculty);
        Assert.Equal(3, a.RoleProperties.Distinct().Count());
    }

    [Theory]
    [InlineData(EBlockType.SkillChallenge)]
    [InlineData((EBlockType)7)]
    public void A_kind_the_generator_never_places_has_no_block(EBlockType kind)
    {
        // The factory is called directly, as no generated layout would ask for these kinds.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => Field.CreateBlock(kind, 0, 0, 1));
        Assert.Equal("blockType", error.ParamName);
    }
}
