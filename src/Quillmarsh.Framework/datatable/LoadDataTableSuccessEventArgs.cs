/*
 * Reports a table asset that loaded, exposing the inherited asset name as DataTableAssetName and
 * leaving creation to the generic base's Create.
 */
namespace Quillmarsh.Framework;

public sealed class LoadDataTableSuccessEventArgs : AssetLoadSuccessEventArgs<LoadDataTableSuccessEventArgs>
{
    public string DataTableAssetName => AssetName;

    public static new LoadDataTableSuccessEventArgs Create(string dataTableAssetName, float duration, object? userData) =>
        AssetLoadSuccessEventArgs<LoadDataTableSuccessEventArgs>.Create(dataTableAssetName, duration, userData);
}
