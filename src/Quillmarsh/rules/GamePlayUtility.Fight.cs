using Quillmarsh.DataTables;

namespace Quillmarsh.Rules;

public static partial class GamePlayUtility
{
    /// <summary>
    /// Resolves a whole fight of the run's role against <paramref name="enemyFightBlockData"/>, blow by blow,
    /// in single precision. The role strikes first; after each enemy blow it survives it deals counter-damage.
    /// Every enemy blow sets (and saves) the role's HP.
    /// </summary>
    public static FightResult Fight(FightBlockData enemyFightBlockData) => Fight(GamePlay.Instance.RoleProperty, enemyFightBlockData);

    internal static FightResult Fight(RoleProperty role, FightBlockData enemy)
    {
        var result = new FightResult();
        var enemyStartHP = enemy.HP;
        result.PlayerDamageData.StartHP = role.GetLimit(ERoleProperty.CurHP);
        result.EnemyDamageData.StartHP = enemy.HP;

        while (true)
        {
            var atk = role.GetLimit(ERoleProperty.Atk);
            var blow = RoleProperty.Clamp(atk * (role.GetLimit(ERoleProperty.AtkAdd) + 1f), 1f, float.MaxValue);
            enemy.HP = RoleProperty.Clamp(enemy.HP - blow, 0f, float.MaxValue);
            result.EnemyDamageData.AddDamage(blow);
            if (enemy.HP <= 0f)
            {
                break;
            }

            var defended = (1f - role.GetLimit(ERoleProperty.Defense)) * enemy.ATK;
            var enemyBlow = RoleProperty.Clamp((1f - role.GetLimit(ERoleProperty.DefenseAdd)) * defended, 1f, float.MaxValue);
            var hp = RoleProperty.Clamp(role.GetLimit(ERoleProperty.CurHP) - enemyBlow, 0f, float.MaxValue);
            role.Set(ERoleProperty.CurHP, hp);
            result.PlayerDamageData.AddDamage(enemyBlow);
            if (hp <= 0f)
            {
                result.EnemyDamageData.EndHP = enemyStartHP;
                enemy.HP = enemyStartHP;
                result.PlayerDamageData.EndHP = role.GetLimit(ERoleProperty.CurHP);
                return result;
            }

            // Counter-damage has no lower limit on the enemy's HP.
            var counter = RoleProperty.Clamp(atk * role.GetLimit(ERoleProperty.AntiDmg), 0f, float.MaxValue);
            enemy.HP -= counter;
            result.EnemyDamageData.AddDamage(counter);
            if (!(enemy.HP > 0f))
            {
                break;
            }
        }

        result.EnemyDamageData.EndHP = 0f;
        result.PlayerDamageData.EndHP = role.GetLimit(ERoleProperty.CurHP);
        return result;
    }

    /// <summary>An ordinary enemy's HP and attack scaled to <paramref name="fieldIdx"/>.</summary>
    public static FightBlockData GetFightBlockData(int enemyID, int fieldIdx) =>
        FightBlockData.Create(GetEnemyHP(enemyID, fieldIdx), GetEnemyATK(enemyID, fieldIdx));

    /// <summary>A quadratic in the group index: the same for every field of a group.</summary>
    public static int GetEnemyHP(int enemyID, int fieldIdx)
    {
        var enemy = RuleTables.Enemy(enemyID);
        float g = GroupOf(fieldIdx);
        var hp = (float)((float)((float)(enemy.HPAddAFactor * g) * g) + (float)(enemy.HPAddBFactor * g)) + enemy.HP;
        return (int)hp;
    }

    /// <summary>
    /// The attack at which <c>ATKTimes</c> blows, after the expected defence, take <c>DmgRatio</c> of the maximum
    /// HP a role is expected to have here; it rises linearly within a group towards the next group's value.
    /// </summary>
    public static int GetEnemyATK(int enemyID, int fieldIdx)
    {
        var enemy = RuleTables.Enemy(enemyID);
        var a0 = ExpectedAttack(enemy, fieldIdx);
        var a1 = ExpectedAttack(enemy, fieldIdx + Constant.Config.EachGroupFieldCount);
        float r = fieldIdx % Constant.Config.EachGroupFieldCount;
        var atk = a0 + ((float)((a1 - a0) * r) / Constant.Config.EachGroupFieldCount);
        return (int)atk;
    }

    /// <summary>Base maximum HP plus the MaxHP levels a role is expected to have gained by this group.</summary>
    public static float GetPlayerExpectHP(int fieldIdx)
    {
        var levels = 4 * GroupOf(fieldIdx);
        var reward = RuleTables.RoleProperty(ERoleProperty.MaxHP).Reward;
        return Constant.Config.BaseRoleProperties[ERoleProperty.MaxHP] + ((float)((float)(reward * levels) * 6) / 10);
    }

    /// <summary>The share of an enemy blow that a role with the expected defence levels takes.</summary>
    public static float GetPlayerExpectDefenseRatio(int fieldIdx)
    {
        var levels = 4 * GroupOf(fieldIdx);
        var defense = RuleTables.RoleProperty(ERoleProperty.Defense).Reward;
        var defenseAdd = RuleTables.RoleProperty(ERoleProperty.DefenseAdd).Reward;
        var a = 1f - ((float)((float)(defense * levels) * 10) / 10);
        var b = 1f - ((float)((float)(defenseAdd * levels) * 10) / 10);
        return a * b;
    }

    private static float ExpectedAttack(DREnemy enemy, int fieldIdx)
    {
        var perBlow = (float)(GetPlayerExpectHP(fieldIdx) * enemy.DmgRatio) / enemy.ATKTimes;
        return perBlow / GetPlayerExpectDefenseRatio(fieldIdx);
    }

    private static int GroupOf(int fieldIdx) => fieldIdx / Constant.Config.EachGroupFieldCount;
}
