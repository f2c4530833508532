/*
 * Reports a table asset that failed to load; DataTableComponent.ReadData fires it with the message
 * of the exception it caught.
 */
using Quillmarsh.Framework.Resource;

namespace Quillmarsh.Framework.DataTables;

public sealed class LoadDataTableFailureEventArgs : AssetLoadFailureEventArgs<LoadDataTableFailureEventArgs>
{
    public string DataTableAssetName => AssetName;

    public static new LoadDataTableFailureEventArgs Create(string dataTableAssetName, string errorMessage, object? userData) =>
        AssetLoadFailureEventArgs<LoadDataTableFailureEventArgs>.Create(dataTableAssetName, errorMessage, userData);
}
