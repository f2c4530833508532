namespace Quillmarsh.Rules;

/// <summary>Both logs of one fight.</summary>
public sealed class FightResult
{
    /// <summary>The enemy's log: the role's blows and counter-damage.</summary>
    public FightResultData EnemyDamageData { get; } = new();

    /// <summary>The role's log: the enemy's blows, then the recovery after a won fight.</summary>
    public FightResultData PlayerDamageData { get; } = new();
}
