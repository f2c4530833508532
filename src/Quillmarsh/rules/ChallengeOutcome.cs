namespace Quillmarsh.Rules;

/// <summary>One row of a challenge form's outcome table: the grade shown and the ratio it applies to HP and to every other property.</summary>
public readonly record struct ChallengeOutcome(EChallengeResult Shown, ERewardRatio Other, ERewardRatio CurHP)
{
    public ERewardRatio For(ERoleProperty roleProperty) => roleProperty == ERoleProperty.CurHP ? CurHP : Other;
}
