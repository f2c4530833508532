using Quillmarsh.DataTables;
using Quillmarsh.Saves;
using Quillmarsh.Shell;

namespace Quillmarsh.Rules;

public static partial class GamePlayUtility
{
    /// <summary>Levels at and above the level limit count this much; fixed here, whatever the configured ratio.</summary>
    private const float OverMaxLvUpRatio = 0.5f;

    private static readonly EChallengeDiffculty[] Diffculties = Enum.GetValues<EChallengeDiffculty>();

    /// <summary>
    /// Draws a challenge's difficulty with the block's own generator (exactly one draw) by the weights that
    /// apply to the current record's level and field.
    /// </summary>
    public static EChallengeDiffculty RandomChallengeLevel(Random random)
    {
        var playerData = PlayerDataManager.Instance.PlayerData!;
        var fieldIdx = playerData.CurPlayProgress.FieldIdx;
        var setting = GameEntry.DataTable.GetChallengeDiffcultySetting(playerData.GameLevel, fieldIdx)
            ?? throw new InvalidOperationException($"No challenge setting row applies to level {playerData.GameLevel} at field {fieldIdx}.");
        var weights = RuleTables.ChallengeWeights.GetDataRow(setting.DiffcultyPercentId)
            ?? throw new InvalidOperationException($"Challenge setting {setting.Id} names weight row {setting.DiffcultyPercentId}, which does not exist.");
        return PickDiffculty(weights, random.Next(0, 100));
    }

    /// <summary>The first difficulty whose running weight sum exceeds <paramref name="n"/>; D1 when none does.</summary>
    internal static EChallengeDiffculty PickDiffculty(DRChallengeDiffcultyPercent weights, int n)
    {
        var sum = 0f;
        foreach (var diffculty in Diffculties)
        {
            sum += WeightOf(weights, diffculty);
            if (sum > n)
            {
                return diffculty;
            }
        }

        return EChallengeDiffculty.D1;
    }

    /// <summary>Speed factor of the timing bar of a challenge kind at a difficulty.</summary>
    public static float GetChallengeVelocity(EBlockType blockType, EChallengeDiffculty challengeDiffculty)
    {
        var row = RuleTables.ChallengeVelocities.GetDataRow((int)blockType);
        if ((uint)challengeDiffculty > (uint)EChallengeDiffculty.D5)
        {
            throw new ArgumentOutOfRangeException(nameof(challengeDiffculty), challengeDiffculty, null);
        }

        if (row == null)
        {
            throw new InvalidOperationException($"The challenge velocity table has no row {(int)blockType} ({blockType}).");
        }

        return WeightOf(row, challengeDiffculty);
    }

    /// <summary>What a reward of the ratio adds to a property other than the current HP; levels past the limit count half.</summary>
    public static float GetPropertyLvUpValue(ERoleProperty roleProperty, ERewardRatio rewardRatio)
    {
        var a = Constant.Config.RewardLv[rewardRatio];
        var reward = RuleTables.RoleProperty(roleProperty).Reward;
        var b = PlayerDataManager.Instance.PlayerData!.RolePropertyVariation.GetPropertyLv(roleProperty);
        var m = Constant.Config.MaxPropertyLv;
        if (b >= m)
        {
            return reward * a * OverMaxLvUpRatio;
        }

        if (a + b < m)
        {
            return reward * a;
        }

        return (reward * (m - b)) + (reward * (a + b - m) * OverMaxLvUpRatio);
    }

    /// <summary>What a reward of the ratio adds to any property: for the current HP, a share of the limited maximum.</summary>
    public static float GetRewardVariation(ERoleProperty roleProperty, ERewardRatio rewardRatio) =>
        roleProperty == ERoleProperty.CurHP
            ? GamePlay.Instance.RoleProperty.GetLimit(ERoleProperty.MaxHP) * Constant.Config.RewardRatio[rewardRatio]
            : GetPropertyLvUpValue(roleProperty, rewardRatio);

    private static float WeightOf(DifficultyDataRow row, EChallengeDiffculty diffculty) => diffculty switch
    {
        EChallengeDiffculty.D1 => row.D1,
        EChallengeDiffculty.D2 => row.D2,
        EChallengeDiffculty.D3 => row.D3,
        EChallengeDiffculty.D4 => row.D4,
        EChallengeDiffculty.D5 => row.D5,
        _ => throw new ArgumentOutOfRangeException("challengeDiffculty", diffculty, null),
    };
}
