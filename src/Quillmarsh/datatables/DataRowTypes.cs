using System.Collections.ObjectModel;

namespace Quillmarsh.DataTables;

/// <summary>
/// The game's row types by the name the table loader looks them up with: "Quillmarsh.DR" followed by the table's
/// base name ("Quillmarsh.DRBoss" for the table "Boss").
/// </summary>
public static class DataRowTypes
{
    public const string Prefix = "Quillmarsh.DR";

    public static readonly ReadOnlyDictionary<string, DataRowKind> ByName = new Dictionary<string, DataRowKind>(StringComparer.Ordinal)
    {
        [Prefix + "Boss"] = DataRowKind.Of<DRBoss>(),
        [Prefix + "Enemy"] = DataRowKind.Of<DREnemy>(),
        [Prefix + "RoleProperty"] = DataRowKind.Of<DRRoleProperty>(),
        [Prefix + "ChallengeDiffculty"] = DataRowKind.Of<DRChallengeDiffculty>(),
        [Prefix + "ChallengeDiffcultyPercent"] = DataRowKind.Of<DRChallengeDiffcultyPercent>(),
        [Prefix + "ChallengeDiffcultySetting"] = DataRowKind.Of<DRChallengeDiffcultySetting>(),
        [Prefix + "UIForm"] = DataRowKind.Of<DRUIForm>(),
        [Prefix + "Scene"] = DataRowKind.Of<DRScene>(),
        [Prefix + "Music"] = DataRowKind.Of<DRMusic>(),
        [Prefix + "Sound"] = DataRowKind.Of<DRSound>(),
        [Prefix + "UISound"] = DataRowKind.Of<DRUISound>(),
        [Prefix + "Entity"] = DataRowKind.Of<DREntity>(),
    }.AsReadOnly();

    /// <summary>The row type of a table base name ("Boss"), or null.</summary>
    public static Type? ForTable(string baseName) => ByName.GetValueOrDefault(Prefix + baseName)?.RowType;

    /// <summary>The game's row type <paramref name="rowType"/>, or null when it is none of them.</summary>
    public static DataRowKind? KindOf(Type rowType) => ByName.Values.FirstOrDefault(kind => kind.RowType == rowType);
}
