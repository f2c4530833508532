/*
 * Holds one UI sound's priority and volume, read in file order, so the two reads must follow the
 * columns.
 */
using Quillmarsh.Framework.DataTables;

namespace Quillmarsh.DataTables;

public sealed class DRUISound : AssetDataRow
{
    public int Priority { get; private set; }

    public float Volume { get; private set; }

    protected override void ReadAssetColumns(IDataRowReader reader)
    {
        Priority = reader.ReadInt(nameof(Priority));
        Volume = reader.ReadFloat(nameof(Volume));
    }
}
