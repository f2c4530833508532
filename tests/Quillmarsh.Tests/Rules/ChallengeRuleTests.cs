/*
 * Checks the number rules behind challenges and rewards: picking a difficulty by weight, finding
 * the weights for the record's level and field, looking up a velocity, and valuing a reward in
 * levels or in HP. The rules are static methods of GamePlayUtility that read the tables and record
 * of the current world, so the constructor sets tables with easily told numbers and single tests
 * replace or change what they need. Expected values follow from those tables by hand.
 */
using Quillmarsh.DataTables;
using Quillmarsh.Rules;
using Random = Quillmarsh.Rules.Random;

namespace Quillmarsh.Tests.Rules;

public sealed class ChallengeRuleTests : IDisposable
{
    /// <summary>
    /// The level limit: a level gained below it is worth the full 5 attack set in the constructor,
    /// one gained from it upwards 2.5.
    /// </summary>
    private const int M = 999999;
    private readonly RulesWorld world = new();

    public ChallengeRuleTests()
    {
        world.SetRewards(5f, 0.02f, 0.03f, 0.01f, 0.01f, 0.01f, 50f, 0f);
        // Rows 2 and 4 add up to only 70 and 90 on purpose, which leaves draws that no weight
        // covers.
        world.SetTable<DRChallengeDiffcultyPercent>(
            RulesWorld.Row(1, 40, 30, 20, 10, 0),
            RulesWorld.Row(2, 50, 20, 0, 0, 0),
            RulesWorld.Row(3, 20, 20, 20, 20, 20),
            RulesWorld.Row(4, 20, 20, 20, 20, 10),
            RulesWorld.Row(5, 20, 10, 70, 0, 0));
        // Rows 100, 101 and 102 serve RewardChallenge, RewardAndPunishChallenge and
        // PunishChallenge, with one column for each difficulty from D1 to D5.
        world.SetTable<DRChallengeDiffculty>(
            RulesWorld.Row(100, 11, 12, 13, 14, 15),
            RulesWorld.Row(101, 21, 22, 23, 24, 25),
            RulesWorld.Row(102, 31, 32, 33, 34, 35));
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Row 1 has the running sums 40, 70, 90 and 100, so 39 is still D1 and 40 already D2. A draw
    /// past the sum falls back to D1, as 70 does in row 2 and 95 in row 4.
    /// </summary>
    [Theory]
    [InlineData(1, 0, EChallengeDiffculty.D1)]
    [InlineData(1, 39, EChallengeDiffculty.D1)]
    [InlineData(1, 40, EChallengeDiffculty.D2)]
    [InlineData(1, 69, EChallengeDiffculty.D2)]
    [InlineData(1, 70, EChallengeDiffculty.D3)]
    [InlineData(1, 90, EChallengeDiffculty.D4)]
    [InlineData(1, 99, EChallengeDiffculty.D4)]
    [InlineData(2, 49, EChallengeDiffculty.D1)]
    [InlineData(2, 50, EChallengeDiffculty.D2)]
    [InlineData(2, 70, EChallengeDiffculty.D1)]
    [InlineData(3, 20, EChallengeDiffculty.D2)]
    [InlineData(3, 99, EChallengeDiffculty.D5)]
    [InlineData(4, 95, EChallengeDiffculty.D1)]
    public void A_draw_takes_the_first_difficulty_whose_running_weight_exceeds_it(int weights, int n, EChallengeDiffculty expected)
    {
        var row = world.Tables.GetDataTable<DRChallengeDiffcultyPercent>()!.GetDataRow(weights)!;
        Assert.Equal(expected, GamePlayUtility.PickDiffculty(row, n));
    }

    [Fact]
    public void The_draw_uses_the_first_setting_of_the_records_level_and_field()
    {
        // The columns that matter are level, first field, last field and, at the end, the weight
        // row. At level 0 and field 0 row 1 fails on its level and row 2 on its field, so row 3
        // leads to weight row 5.
        world.SetTable<DRChallengeDiffcultySetting>(
            RulesWorld.Row(1, 1, 0, 199, "False", "False", 1, 1, 3),
            RulesWorld.Row(2, 0, 10, 30, "False", "False", 1, 1, 1),
            RulesWorld.Row(3, 0, 0, 30, "False", "False", 1, 1, 5),
            RulesWorld.Row(4, 0, 0, 199, "False", "False", 1, 1, 3));

        // Seed 1 draws 24: weights 20, 10, 70 give D2; weights 40, 30, ... give D1.
        Assert.Equal(EChallengeDiffculty.D2, GamePlayUtility.RandomChallengeLevel(new Random(1)));
        // Field 30 is the last one covered by rows 2 and 3. Row 2 comes first and leads to weight
        // row 1, where 24 is below 40.
        world.Advance(3 * 30);
        Assert.Equal(EChallengeDiffculty.D1, GamePlayUtility.RandomChallengeLevel(new Random(1)));
        // Field 31 is past both ranges, so row 4 leads to weight row 3, where 24 lies between 20
        // and 40.
        world.Advance(3);
        Assert.Equal(EChallengeDiffculty.D2, GamePlayUtility.RandomChallengeLevel(new Random(1)));
    }

    [Fact]
    public void A_draw_takes_exactly_one_number_from_the_generator()
    {
        // Two generators with the same seed stay in step only if the method draws once. Blocks go
        // on using their generator, so an extra draw would change later results.
        var random = new Random(9);
        GamePlayUtility.RandomChallengeLevel(random);
        var reference = new Random(9);
        reference.Next(0, 100);
        Assert.Equal(reference.Next(), random.Next());
    }

    [Theory]
    [InlineData(EBlockType.RewardChallenge, EChallengeDiffculty.D3, 13f)]
    [InlineData(EBlockType.RewardAndPunishChallenge, EChallengeDiffculty.D1, 21f)]
    [InlineData(EBlockType.PunishChallenge, EChallengeDiffculty.D5, 35f)]
    public void The_velocity_is_the_difficultys_column_of_the_kinds_row(EBlockType kind, EChallengeDiffculty diffculty, float velocity)
    {
        Assert.Equal(velocity, GamePlayUtility.GetChallengeVelocity(kind, diffculty));
    }

    [Fact]
    public void An_unknown_difficulty_names_its_parameter()
    {
        // The value 5 belongs to none of the five difficulties. The error must carry both the
        // parameter's name and the value.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => GamePlayUtility.GetChallengeVelocity(EBlockType.RewardChallenge, (EChallengeDiffculty)5));
        Assert.Equal("challengeDiffculty", error.ParamName);
        Assert.Equal((EChallengeDiffculty)5, error.ActualValue);
    }

    /// <summary>
    /// Each 25 % is one level. From M - 1, 100 % is one full level and three half ones, 5 + 3 * 2.5
    /// = 12.5; from M it is four half ones, 10. A negative ratio takes levels away at the value of
    /// the current level.
    /// </summary>
    [Theory]
    [InlineData(10, ERewardRatio.Percent150, 30f)]
    [InlineData(10, ERewardRatio.PercentN50, -10f)]
    [InlineData(10, ERewardRatio.Percent0, 0f)]
    [InlineData(M - 1, ERewardRatio.Percent100, 12.5f)]
    [InlineData(M - 4, ERewardRatio.Percent100, 20f)]
    [InlineData(M, ERewardRatio.Percent100, 10f)]
    [InlineData(M, ERewardRatio.PercentN25, -2.5f)]
    [InlineData(M + 7, ERewardRatio.Percent50, 5f)]
    public void Levels_at_and_past_the_limit_count_half(int level, ERewardRatio ratio, float value)
    {
        world.Record.RolePropertyVariation.ChangePropertyFightLv(ERoleProperty.Atk, level);
        Assert.Equal(value, GamePlayUtility.GetPropertyLvUpValue(ERoleProperty.Atk, ratio));
        Assert.Equal(value, GamePlayUtility.GetRewardVariation(ERoleProperty.Atk, ratio));
    }

    [Fact]
    public void A_reward_of_HP_is_a_share_of_the_limited_maximum_whatever_the_current_HP()
    {
        world.GamePlay.Create();
        world.Role.Set(ERoleProperty.CurHP, 300f);
        // The maximum is 1000, so 70 % is 700 although the role has only 300 left. With 200 more
        // maximum HP, minus 25 % of 1200 is -300.
        Assert.Equal(700f, GamePlayUtility.GetRewardVariation(ERoleProperty.CurHP, ERewardRatio.Percent70));
        world.Record.RolePropertyVariation.ChangeFightVariation(ERoleProperty.MaxHP, 200f);
        Assert.Equal(-300f, GamePlayUtility.GetRewardVariation(ERoleProperty.CurHP, ERewardRatio.PercentN25));
    }
}
