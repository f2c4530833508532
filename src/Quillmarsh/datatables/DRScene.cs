using Quillmarsh.Framework.DataTables;

namespace Quillmarsh.DataTables;

public sealed class DRScene : AssetDataRow
{
    /// <summary>Id of the scene's background music row; 0 or less means none.</summary>
    public int BackgroundMusicId { get; private set; }

    protected override void ReadAssetColumns(IDataRowReader reader) =>
        BackgroundMusicId = reader.ReadInt(nameof(BackgroundMusicId));
}
