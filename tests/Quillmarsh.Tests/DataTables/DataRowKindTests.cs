/*
 * Runs every shipped table name through DataRowTypes.ByName and checks that the kind found there
 * creates a named table and new rows of the matching DR type. KindOf must lead from the row type
 * back to the same kind object. The converter depends on the same list, so a row type outside it
 * is refused.
 */
using Quillmarsh.DataTables;
using Quillmarsh.Framework.DataTables;

namespace Quillmarsh.Tests.DataTables;

/// <summary>The loader finds a row type by its table's name and makes its table and rows through the kind alone.</summary>
public class DataRowKindTests
{
    public static TheoryData<string> Tables => new(ShippedDataTablesTests.TableNames);

    [Theory]
    [MemberData(nameof(Tables))]
    public void A_table_name_makes_a_table_and_rows_of_its_own_row_type(string table)
    {
        var kind = DataRowTypes.ByName[DataRowTypes.Prefix + table];
        var store = new DataTableComponent();

        var created = kind.CreateTable(store, "Hard");

        Assert.Equal("DR" + table, kind.RowType.Name);
        Assert.Equal(kind.RowType, created.Type);
        Assert.Same(created, store.GetDataTable(kind.RowType, "Hard"));
        Assert.IsType(kind.RowType, kind.NewRow());
        Assert.Same(kind, DataRowTypes.KindOf(kind.RowType));
    }

    [Fact]
    public void A_row_type_the_game_does_not_list_is_refused_by_the_converter()
    {
        // The line itself has an id and an empty remark cell, so the type is what gets refused.
        var refused = Assert.Throws<ArgumentException>(() => DataTableBinaryConverter.TextToBinary(typeof(UnlistedRow), "\t1\t\n", "Unlisted.txt"));

        Assert.Contains("UnlistedRow", refused.Message, StringComparison.Ordinal);
    }

    private sealed class UnlistedRow : GameDataRow
    {
        protected override void ReadColumns(IDataRowReader reader)
        {
        }
    }
}
