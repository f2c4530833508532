using Quillmarsh.Framework.DataTables;

namespace Quillmarsh.DataTables;

/// <summary>A shell row whose first column names an asset.</summary>
public abstract class AssetDataRow : GameDataRow
{
    public string AssetName { get; private set; } = string.Empty;

    protected sealed override void ReadColumns(IDataRowReader reader)
    {
        AssetName = reader.ReadString(nameof(AssetName));
        ReadAssetColumns(reader);
    }

    /// <summary>The columns after the asset name, in file order.</summary>
    protected virtual void ReadAssetColumns(IDataRowReader reader)
    {
    }
}
