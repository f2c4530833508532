using Quillmarsh.DataTables;
using Quillmarsh.Framework.DataTables;
using Quillmarsh.Shell;

namespace Quillmarsh.Rules;

/// <summary>
/// The rules' way to the current data tables. A missing table is a start-up fault, reported by name instead of
/// as a null reference deep inside a rule.
/// </summary>
internal static class RuleTables
{
    /// <summary>The eight properties in value order.</summary>
    public static readonly ERoleProperty[] AllRoleProperties = Enum.GetValues<ERoleProperty>();

    public static IDataTable<DREnemy> Enemies => Get<DREnemy>();

    public static IDataTable<DRBoss> Bosses => Get<DRBoss>();

    public static IDataTable<DRChallengeDiffculty> ChallengeVelocities => Get<DRChallengeDiffculty>();

    public static IDataTable<DRChallengeDiffcultyPercent> ChallengeWeights => Get<DRChallengeDiffcultyPercent>();

    /// <summary>The row of a property; every property has one (the rules read all eight).</summary>
    public static DRRoleProperty RoleProperty(ERoleProperty roleProperty) =>
        GameEntry.DataTable.GetRoleProperty(roleProperty)
        ?? throw new InvalidOperationException($"The role property table has no row {(int)roleProperty} ({roleProperty}).");

    public static DREnemy Enemy(int enemyID) =>
        GameEntry.DataTable.GetEnemy(enemyID) ?? throw new InvalidOperationException($"The enemy table has no row {enemyID}.");

    private static IDataTable<T> Get<T>() where T : DataRowBase =>
        GameEntry.DataTable?.GetDataTable<T>()
        ?? throw new InvalidOperationException($"The data table of {typeof(T).Name} is not loaded.");
}
