namespace Quillmarsh.Rules;

/// <summary>Challenge difficulty: selects one of the columns D1 to D5 of the challenge tables.</summary>
public enum EChallengeDiffculty
{
    D1 = 0,
    D2 = 1,
    D3 = 2,
    D4 = 3,
    D5 = 4,
}
