using Quillmarsh.Framework.DataTables;

namespace Quillmarsh.DataTables;

/// <summary>A boss placed on the track at a global block index, with its unscaled HP and attack.</summary>
public sealed class DRBoss : GameDataRow
{
    public int BlockIdx { get; private set; }

    public int HP { get; private set; }

    public int ATK { get; private set; }

    protected override void ReadColumns(IDataRowReader reader)
    {
        BlockIdx = reader.ReadInt(nameof(BlockIdx));
        HP = reader.ReadInt(nameof(HP));
        ATK = reader.ReadInt(nameof(ATK));
    }
}
