namespace Quillmarsh.Rules;

/// <summary>Strength of a reward or punishment; see <see cref="Constant.Config.RewardRatio"/> and <see cref="Constant.Config.RewardLv"/>.</summary>
public enum ERewardRatio
{
    Percent150 = 0,
    Percent100 = 1,
    Percent50 = 2,
    Percent25 = 3,
    PercentN50 = 4,
    Percent0 = 5,
    Percent35 = 6,
    Percent70 = 7,
    PercentN25 = 8,
    PercentN100 = 9,
}
