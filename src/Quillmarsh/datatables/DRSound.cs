using Quillmarsh.Framework.DataTables;

namespace Quillmarsh.DataTables;

public sealed class DRSound : AssetDataRow
{
    public int Priority { get; private set; }

    public bool Loop { get; private set; }

    /// <summary>Volume within its sound group.</summary>
    public float Volume { get; private set; }

    /// <summary>0 = flat, 1 = fully positional.</summary>
    public float SpatialBlend { get; private set; }

    /// <summary>Distance at which a positional sound fades out.</summary>
    public float MaxDistance { get; private set; }

    protected override void ReadAssetColumns(IDataRowReader reader)
    {
        Priority = reader.ReadInt(nameof(Priority));
        Loop = reader.ReadBool(nameof(Loop));
        Volume = reader.ReadFloat(nameof(Volume));
        SpatialBlend = reader.ReadFloat(nameof(SpatialBlend));
        MaxDistance = reader.ReadFloat(nameof(MaxDistance));
    }
}
