/*
 * Reports a table asset that loaded; DataTableComponent.ReadData fires it after the rows are
 * added, with the elapsed time in seconds.
 */
using Quillmarsh.Framework.Resource;

namespace Quillmarsh.Framework.DataTables;

public sealed class LoadDataTableSuccessEventArgs : AssetLoadSuccessEventArgs<LoadDataTableSuccessEventArgs>
{
    public string DataTableAssetName => AssetName;

    public static new LoadDataTableSuccessEventArgs Create(string dataTableAssetName, float duration, object? userData) =>
        AssetLoadSuccessEventArgs<LoadDataTableSuccessEventArgs>.Create(dataTableAssetName, duration, userData);
}
