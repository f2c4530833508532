using Quillmarsh.Framework.DataTables;
using Quillmarsh.Rules;

namespace Quillmarsh.DataTables;

/// <summary>The challenge settings of a level over a range of fields (both ends inclusive).</summary>
public sealed class DRChallengeDiffcultySetting : GameDataRow
{
    /// <summary>The <see cref="EGameLevel"/> value the row applies to.</summary>
    public int GameLevel { get; private set; }

    public int FieldIdxMin { get; private set; }

    public int FieldIdxMax { get; private set; }

    /// <summary>The timing bar's marker starts at a random place.</summary>
    public bool RandomBlock { get; private set; }

    /// <summary>The perfect area starts at a random place.</summary>
    public bool RandomPerfectArea { get; private set; }

    public float BlockVelocityRatio { get; private set; }

    public float PerfectAreaVelocityRatio { get; private set; }

    /// <summary>Id of the <see cref="DRChallengeDiffcultyPercent"/> row to draw difficulties with.</summary>
    public int DiffcultyPercentId { get; private set; }

    protected override void ReadColumns(IDataRowReader reader)
    {
        GameLevel = reader.ReadInt(nameof(GameLevel));
        FieldIdxMin = reader.ReadInt(nameof(FieldIdxMin));
        FieldIdxMax = reader.ReadInt(nameof(FieldIdxMax));
        RandomBlock = reader.ReadBool(nameof(RandomBlock));
        RandomPerfectArea = reader.ReadBool(nameof(RandomPerfectArea));
        BlockVelocityRatio = reader.ReadFloat(nameof(BlockVelocityRatio));
        PerfectAreaVelocityRatio = reader.ReadFloat(nameof(PerfectAreaVelocityRatio));
        DiffcultyPercentId = reader.ReadInt(nameof(DiffcultyPercentId));
    }
}
