namespace Quillmarsh.Rules;

/// <summary>Grade of a stopped timing bar.</summary>
public enum EChallengeResult
{
    Good = 0,
    Bad = 1,
    Perfect = 2,
}
