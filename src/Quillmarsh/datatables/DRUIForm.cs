using Quillmarsh.Framework.DataTables;

namespace Quillmarsh.DataTables;

/// <summary>A form (id = its form id): its asset, the UI group it opens in, and how it stacks.</summary>
public sealed class DRUIForm : AssetDataRow
{
    public string UIGroupName { get; private set; } = string.Empty;

    /// <summary>The form may be opened while one is already open or loading.</summary>
    public bool AllowMultiInstance { get; private set; }

    /// <summary>Forms covered by this one are paused.</summary>
    public bool PauseCoveredUIForm { get; private set; }

    protected override void ReadAssetColumns(IDataRowReader reader)
    {
        UIGroupName = reader.ReadString(nameof(UIGroupName));
        AllowMultiInstance = reader.ReadBool(nameof(AllowMultiInstance));
        PauseCoveredUIForm = reader.ReadBool(nameof(PauseCoveredUIForm));
    }
}
