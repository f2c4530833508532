using Quillmarsh.Framework.DataTables;
using Quillmarsh.Rules;

namespace Quillmarsh.DataTables;

/// <summary>A role property (id = its <see cref="ERoleProperty"/> value): its text keys and the value of one level.</summary>
public sealed class DRRoleProperty : GameDataRow
{
    /// <summary>Dictionary key of the property's name.</summary>
    public string Name { get; private set; } = string.Empty;

    /// <summary>Dictionary key of the property's description.</summary>
    public string Desc { get; private set; } = string.Empty;

    /// <summary>Value of one level of the property.</summary>
    public float Reward { get; private set; }

    /// <summary>Kept with the row; a level costs the fixed experience of the rules.</summary>
    public int UseExp { get; private set; }

    protected override void ReadColumns(IDataRowReader reader)
    {
        Name = reader.ReadString(nameof(Name));
        Desc = reader.ReadString(nameof(Desc));
        Reward = reader.ReadFloat(nameof(Reward));
        UseExp = reader.ReadInt(nameof(UseExp));
    }
}
