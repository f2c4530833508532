/*
 * Music row that adds no columns after AssetDataRow's asset name.
 */
namespace Quillmarsh.DataTables;

public sealed class DRMusic : AssetDataRow
{
}
