namespace Quillmarsh.Rules;

/// <summary>The enemy side of a fight. The fight lowers <see cref="HP"/> in place.</summary>
public sealed class FightBlockData
{
    private FightBlockData(float hp, float atk)
    {
        HP = hp;
        ATK = atk;
    }

    public float HP { get; set; }

    public float ATK { get; set; }

    public static FightBlockData Create(float hp, float atk) => new(hp, atk);
}
