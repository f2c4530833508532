/*
 * Checks how enemy HP and attack grow over the run, with one enemy and reward values chosen for
 * easy sums. HP follows the enemy's own curve by group, the field index divided by 20. Attack is
 * worked out from the HP and defence a role is expected to have by then, so the tests pin those
 * expectations as well.
 */
using Quillmarsh.DataTables;
using Quillmarsh.Rules;

namespace Quillmarsh.Tests.Rules;

public sealed class EnemyScalingTests : IDisposable
{
    private readonly RulesWorld world = new();

    public EnemyScalingTests()
    {
        // One level: 50 maximum HP, 0.01 of each defence. Enemy 1: HP curve 2g² + 10g + 100, 5 blows take 20 %.
        world.SetRewards(10f, 0.02f, 0.03f, 0.01f, 0.01f, 0.01f, 50f, 0f);
        world.SetTable<DREnemy>(RulesWorld.Row(1, 100, 0, 0, 0, 2, 10, 5, 0.2f));
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Field 45 is in group 2, so HP is 2 * 4 + 10 * 2 + 100 = 128. At field 0 the role has 1000 HP
    /// and a defence ratio of 1, so 20 % over 5 blows makes 40 attack.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 40)]
    [InlineData(10, 100, 44)]
    [InlineData(19, 100, 48)]
    [InlineData(20, 112, 48)]
    [InlineData(45, 128, 61)]
    [InlineData(199, 352, 242)]
    public void Enemies_grow_with_the_group_and_the_expected_role(int fieldIdx, int hp, int atk)
    {
        Assert.Equal(hp, GamePlayUtility.GetEnemyHP(1, fieldIdx));
        Assert.Equal(atk, GamePlayUtility.GetEnemyATK(1, fieldIdx));
        var data = GamePlayUtility.GetFightBlockData(1, fieldIdx);
        Assert.Equal(((float)hp, (float)atk), (data.HP, data.ATK));
    }

    [Fact]
    public void The_expected_role_gains_levels_with_each_group()
    {
        Assert.Equal(1000f, GamePlayUtility.GetPlayerExpectHP(19));
        Assert.Equal(1120f, GamePlayUtility.GetPlayerExpectHP(20));
        Assert.Equal(1f, GamePlayUtility.GetPlayerExpectDefenseRatio(0));
        Assert.Equal(0.96f * 0.96f, GamePlayUtility.GetPlayerExpectDefenseRatio(39));
    }

    [Fact]
    public void Attack_rises_within_a_group_and_hp_does_not()
    {
        // The loop stops at 38 so that f + 1 stays within group 1. Attack is a whole number, so
        // neighbouring fields may be equal.
        for (var f = 20; f < 39; f++)
        {
            Assert.Equal(GamePlayUtility.GetEnemyHP(1, 20), GamePlayUtility.GetEnemyHP(1, f));
            Assert.True(GamePlayUtility.GetEnemyATK(1, f) <= GamePlayUtility.GetEnemyATK(1, f + 1));
        }
    }
}
