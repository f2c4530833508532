using System.Collections.ObjectModel;

namespace Quillmarsh.DataTables;

/// <summary>
/// The game's row types by the name the table loader looks them up with: "Quillmarsh.DR" followed by the table's
/// base name ("Quillmarsh.DRBoss" for the table "Boss").
/// </summary>
public static class DataRowTypes
{
    public const string Prefix = "Quillmarsh.DR";

    public static readonly ReadOnlyDictionary<string, Type> ByName = new Dictionary<string, Type>(StringComparer.Ordinal)
    {
        [Prefix + "Boss"] = typeof(DRBoss),
        [Prefix + "Enemy"] = typeof(DREnemy),
        [Prefix + "RoleProperty"] = typeof(DRRoleProperty),
        [Prefix + "ChallengeDiffculty"] = typeof(DRChallengeDiffculty),
        [Prefix + "ChallengeDiffcultyPercent"] = typeof(DRChallengeDiffcultyPercent),
        [Prefix + "ChallengeDiffcultySetting"] = typeof(DRChallengeDiffcultySetting),
        [Prefix + "UIForm"] = typeof(DRUIForm),
        [Prefix + "Scene"] = typeof(DRScene),
        [Prefix + "Music"] = typeof(DRMusic),
        [Prefix + "Sound"] = typeof(DRSound),
        [Prefix + "UISound"] = typeof(DRUISound),
        [Prefix + "Entity"] = typeof(DREntity),
    }.AsReadOnly();

    /// <summary>The row type of a table base name ("Boss"), or null.</summary>
    public static Type? ForTable(string baseName) => ByName.GetValueOrDefault(Prefix + baseName);
}
