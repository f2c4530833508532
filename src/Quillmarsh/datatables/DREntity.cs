namespace Quillmarsh.DataTables;

/// <summary>An entity template; the game shows no entities, so the table is loaded and not read.</summary>
public sealed class DREntity : AssetDataRow
{
}
