namespace Quillmarsh;

public sealed class DRMusic : AssetDataRow
{
}
