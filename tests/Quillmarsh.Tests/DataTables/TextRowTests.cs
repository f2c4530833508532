using Quillmarsh.Framework;

namespace Quillmarsh.Tests.DataTables;

public class TextRowTests
{
    [Fact]
    public void A_boss_line_skips_the_remark_and_strips_quotes_from_its_cells()
    {
        var store = new DataTableComponent();
        var table = store.CreateDataTableFromLines<DRBoss>(["\t7\tgate keeper\t25\t\"4000\"\t300"]);

        var boss = Assert.Single(table.GetAllDataRows());
        Assert.Equal((7, 25, 4000, 300), (boss.Id, boss.BlockIdx, boss.HP, boss.ATK));
    }

    [Fact]
    public void Comments_empty_lines_and_every_line_end_load_the_same_rows_in_file_order()
    {
        const string rows = "#\tId\t\tBlockIdx\tHP\tATK|\t3\t\t10\t1\t2||\t1\t\t11\t3\t4|#\t9\t\t12\t5\t6|\t2\t\t13\t7\t8";
        foreach (var lineEnd in new[] { "\n", "\r\n", "\r" })
        {
            var store = new DataTableComponent();
            var table = store.CreateDataTableFromLines<DRBoss>([rows.Replace("|", lineEnd)]);

            Assert.Equal([3, 1, 2], table.GetAllDataRows().Select(r => r.Id));
            Assert.Equal(13, table.GetDataRow(2)!.BlockIdx);
            Assert.Null(table.GetDataRow(9));
        }
    }
}
