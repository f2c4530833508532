/*
 * Checks the exchange of blows in GamePlayUtility.Fight: who strikes when, what a blow is worth,
 * what is logged and what is saved. Role builds a fighter from the base properties, with its
 * bonuses written to the record of the world, and FightBlockData.Create gives the enemy its HP and
 * attack. Each test runs one fight to its end and compares the damage lists, in which losses are
 * negative, or the HP left over. xUnit creates the class anew for each test, so no record or save
 * count carries over.
 */
using Quillmarsh.Rules;

namespace Quillmarsh.Tests.Rules;

public sealed class FightTests : IDisposable
{
    private readonly RulesWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The variations go to world.Record and not to the role, yet the fight applies them: the base
    /// attack of 100 with AtkAdd 0.25 strikes for 125.
    /// </summary>
    private RoleProperty Role(float curHP = 1000f, params (ERoleProperty Property, float Variation)[] variations)
    {
        foreach (var (property, variation) in variations)
        {
            world.Record.RolePropertyVariation.ChangeFightVariation(property, variation);
        }

        var role = RoleProperty.Create(Constant.Config.BaseRoleProperties);
        role.Set(ERoleProperty.CurHP, curHP);
        return role;
    }

    [Fact]
    public void The_role_strikes_first_and_the_enemy_answers_until_one_falls()
    {
        var role = Role();
        var enemy = FightBlockData.Create(250f, 30f);
        var result = GamePlayUtility.Fight(role, enemy);

        // 250 HP pass 0 on the third blow of 100. The zeros are counter blows, logged after each
        // enemy blow even when AntiDmg is 0.
        Assert.Equal([-100, 0, -100, 0, -100], result.EnemyDamageData.DamageList);
        Assert.Equal([-30, -30], result.PlayerDamageData.DamageList);
        Assert.Equal((250f, 0f), (result.EnemyDamageData.StartHP, result.EnemyDamageData.EndHP));
        Assert.Equal((1000f, 940f), (result.PlayerDamageData.StartHP, result.PlayerDamageData.EndHP));
        Assert.Equal(940f, role.GetLimit(ERoleProperty.CurHP));
        Assert.Equal(940.0, world.Record.RoleData.CurHP);
    }

    [Fact]
    public void Blows_are_logged_truncated_and_every_enemy_blow_saves()
    {
        var role = Role(1000f, (ERoleProperty.AtkAdd, 0.255f));
        var saves = world.Services.Setting.SaveCount;
        var result = GamePlayUtility.Fight(role, FightBlockData.Create(300f, 30f));

        // 100 * 1.255 = 125.5 is cut to 125 in the log, not rounded to 126.
        Assert.Equal([-125, 0, -125, 0, -125], result.EnemyDamageData.DamageList);
        // The enemy strikes twice before it falls, hence two saves.
        Assert.Equal(saves + 2, world.Services.Setting.SaveCount);
    }

    [Fact]
    public void A_lost_fight_puts_the_enemy_back_to_its_starting_HP()
    {
        var role = Role(50f);
        var enemy = FightBlockData.Create(1000f, 60f);
        var result = GamePlayUtility.Fight(role, enemy);

        // The role drops from 50 to -10, which is reported as 0, and a fallen role logs no counter
        // entry.
        Assert.Equal([-100], result.EnemyDamageData.DamageList);
        Assert.Equal([-60], result.PlayerDamageData.DamageList);
        Assert.Equal(0f, result.PlayerDamageData.EndHP);
        Assert.Equal(1000f, result.EnemyDamageData.EndHP);
        Assert.Equal(1000f, enemy.HP);
        Assert.Equal(0.0, world.Record.RoleData.CurHP);
    }

    [Fact]
    public void An_enemy_that_falls_to_the_first_blow_never_strikes()
    {
        var role = Role();
        var saves = world.Services.Setting.SaveCount;
        var result = GamePlayUtility.Fight(role, FightBlockData.Create(100f, 500f));

        Assert.Equal([-100], result.EnemyDamageData.DamageList);
        Assert.Empty(result.PlayerDamageData.DamageList);
        Assert.Equal(1000f, result.PlayerDamageData.EndHP);
        // Saves follow enemy blows, so a fight without one leaves the count alone.
        Assert.Equal(saves, world.Services.Setting.SaveCount);
    }

    [Fact]
    public void Every_blow_deals_at_least_1()
    {
        // An attack of 100 - 100 = 0 still takes 1 HP, so 3 HP last for three blows. The enemy's
        // attack of 0 is raised to 1 as well.
        var weak = Role(1000f, (ERoleProperty.Atk, -100f));
        var result = GamePlayUtility.Fight(weak, FightBlockData.Create(3f, 0f));
        Assert.Equal([-1, 0, -1, 0, -1], result.EnemyDamageData.DamageList);
        Assert.Equal([-1, -1], result.PlayerDamageData.DamageList);
    }

    [Fact]
    public void Counter_damage_uses_the_attack_without_its_bonus_and_may_end_the_fight()
    {
        var role = Role(1000f, (ERoleProperty.AntiDmg, 0.5f), (ERoleProperty.AtkAdd, 0.25f));
        var enemy = FightBlockData.Create(150f, 10f);
        var result = GamePlayUtility.Fight(role, enemy);

        // 150 - 125 = 25, then the counter of 50 takes it below 0: won, with the end HP logged as 0.
        Assert.Equal([-125, -50], result.EnemyDamageData.DamageList);
        Assert.Equal(0f, result.EnemyDamageData.EndHP);
        Assert.Equal(-25f, enemy.HP);
    }

    [Fact]
    public void A_counter_blow_that_leaves_the_enemy_at_exactly_0_ends_the_fight()
    {
        var role = Role(1000f, (ERoleProperty.AntiDmg, 0.5f));
        var result = GamePlayUtility.Fight(role, FightBlockData.Create(150f, 10f));

        // 150 - 100 = 50, the enemy strikes once, and the counter of 50 leaves it at 0: no further blow.
        Assert.Equal([-100, -50], result.EnemyDamageData.DamageList);
        Assert.Equal([-10], result.PlayerDamageData.DamageList);
        Assert.Equal(990f, result.PlayerDamageData.EndHP);
    }

    [Fact]
    public void Defences_count_at_most_0_7_each()
    {
        var role = Role(1000f, (ERoleProperty.Defense, 0.9f), (ERoleProperty.DefenseAdd, 0.9f));
        var result = GamePlayUtility.Fight(role, FightBlockData.Create(150f, 100f));

        // Both defences are cut from 0.9 to 0.7 and multiplied: 100 * 0.3 * 0.3 = 9, where
        // uncapped values would give 1. The float product lies just above 9, which the truncated
        // log hides and EndHP keeps.
        Assert.Equal(-9, result.PlayerDamageData.DamageList[0]);
        Assert.Equal(1000f - 9.000001f, result.PlayerDamageData.EndHP);
    }

    [Fact]
    public void The_fight_of_the_run_uses_the_controllers_role()
    {
        // Create has to come first, as it sets up the role that the one-argument Fight uses.
        world.GamePlay.Create();
        var result = GamePlayUtility.Fight(FightBlockData.Create(250f, 30f));
        Assert.Equal(940f, world.Role.GetLimit(ERoleProperty.CurHP));
        Assert.Equal(2, result.PlayerDamageData.DamageList.Count);
    }
}
