using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.DataTables;
using Quillmarsh.Rules;
using Quillmarsh.Saves;

namespace Quillmarsh.DataTables;

/// <summary>The game's way into the data-table store: the loader every table goes through, and the rules' lookups.</summary>
public static class DataTableExtension
{
    private static readonly char[] DataTableNameSeparator = ['_'];

    /// <summary>
    /// Creates the table named by <paramref name="dataTableName"/> ("Boss" for the unnamed table of
    /// <see cref="DRBoss"/>, "Boss_Hard" for its table "Hard") and starts reading it. A bad name is logged as a
    /// warning and loads nothing; the store reports the read's success or failure with <paramref name="userData"/>.
    /// </summary>
    public static void LoadDataTable(this DataTableComponent dataTableComponent, string? dataTableName, string dataTableAssetName, object? userData)
    {
        ArgumentNullException.ThrowIfNull(dataTableComponent);
        if (string.IsNullOrEmpty(dataTableName))
        {
            Log.Warning("Data table name is invalid.");
            return;
        }

        var splitedNames = dataTableName.Split(DataTableNameSeparator);
        if (splitedNames.Length > 2)
        {
            Log.Warning("Data table name is invalid.");
            return;
        }

        var dataRowClassName = DataRowTypes.Prefix + splitedNames[0];
        if (!DataRowTypes.ByName.TryGetValue(dataRowClassName, out var kind))
        {
            Log.Warning("Can not get data row type with class name '{0}'.", dataRowClassName);
            return;
        }

        var name = splitedNames.Length > 1 ? splitedNames[1] : null;
        if (dataTableComponent.HasDataTable(kind.RowType, name))
        {
            Log.Warning("Data table '{0}' is loaded already.", dataTableName);
            return;
        }

        var dataTable = kind.CreateTable(dataTableComponent, name);
        dataTableComponent.ReadData(dataTable, dataTableAssetName, Constant.AssetPriority.DataTableAsset, userData);
    }

    public static DRRoleProperty? GetRoleProperty(this DataTableComponent dataTableComponent, ERoleProperty roleProperty) =>
        dataTableComponent.GetDataTable<DRRoleProperty>()?.GetDataRow((int)roleProperty);

    public static DREnemy? GetEnemy(this DataTableComponent dataTableComponent, int enemyID) =>
        dataTableComponent.GetDataTable<DREnemy>()?.GetDataRow(enemyID);

    /// <summary>
    /// The challenge setting of the current record's level and field (the record the player data manager holds
    /// now), or none when there is no current record or no row matches.
    /// </summary>
    public static DRChallengeDiffcultySetting? GetChallengeDiffcultySetting(this DataTableComponent dataTableComponent)
    {
        var playerData = PlayerDataManager.Instance.PlayerData;
        return playerData == null
            ? null
            : dataTableComponent.GetChallengeDiffcultySetting(playerData.GameLevel, playerData.CurPlayProgress.FieldIdx);
    }

    /// <summary>The first setting row, in load order, of that level whose field range holds <paramref name="fieldIdx"/>.</summary>
    public static DRChallengeDiffcultySetting? GetChallengeDiffcultySetting(this DataTableComponent dataTableComponent, EGameLevel gameLevel, int fieldIdx) =>
        dataTableComponent.GetDataTable<DRChallengeDiffcultySetting>()?.GetDataRow(
            row => row.GameLevel == (int)gameLevel && row.FieldIdxMin <= fieldIdx && fieldIdx <= row.FieldIdxMax);
}
