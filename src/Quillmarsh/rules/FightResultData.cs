namespace Quillmarsh.Rules;

/// <summary>The log of one side of a fight: every blow against it, as a negative whole number or 0.</summary>
public sealed class FightResultData
{
    public List<int> DamageList { get; } = [];

    public float StartHP { get; set; }

    public float EndHP { get; set; }

    /// <summary>Logs a blow of <paramref name="damage"/>: negated, then truncated toward zero.</summary>
    public void AddDamage(float damage) => DamageList.Add((int)-damage);
}
