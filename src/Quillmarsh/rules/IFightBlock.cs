namespace Quillmarsh.Rules;

/// <summary>A block whose enemy the role fights.</summary>
public interface IFightBlock
{
    /// <summary>A fresh record of the enemy's HP and attack; the fight may change it freely.</summary>
    FightBlockData GetFightBlockData();
}
