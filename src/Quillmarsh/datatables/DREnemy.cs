using Quillmarsh.Framework.DataTables;

namespace Quillmarsh.DataTables;

/// <summary>An ordinary enemy kind: the HP curve over the field groups and the share of the role's HP it takes.</summary>
public sealed class DREnemy : GameDataRow
{
    public int HP { get; private set; }

    /// <summary>Kept with the row; the fight derives the enemy's attack from the expected role instead.</summary>
    public int ATK { get; private set; }

    /// <summary>Kept with the row; not used by the fight.</summary>
    public int HPAdd { get; private set; }

    /// <summary>Kept with the row; not used by the fight.</summary>
    public int ATKAdd { get; private set; }

    public float HPAddAFactor { get; private set; }

    public float HPAddBFactor { get; private set; }

    public int ATKTimes { get; private set; }

    public float DmgRatio { get; private set; }

    protected override void ReadColumns(IDataRowReader reader)
    {
        HP = reader.ReadInt(nameof(HP));
        ATK = reader.ReadInt(nameof(ATK));
        HPAdd = reader.ReadInt(nameof(HPAdd));
        ATKAdd = reader.ReadInt(nameof(ATKAdd));
        HPAddAFactor = reader.ReadFloat(nameof(HPAddAFactor));
        HPAddBFactor = reader.ReadFloat(nameof(HPAddBFactor));
        ATKTimes = reader.ReadInt(nameof(ATKTimes));
        DmgRatio = reader.ReadFloat(nameof(DmgRatio));
    }
}
