namespace Quillmarsh.Rules;

/// <summary>Purpose of a rewarded video.</summary>
public enum EADReward
{
    Unchallenge = 0,
    Resurrection = 1,
    Null = 2,
}
