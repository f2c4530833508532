/*
 * Pins the text format of data tables by loading short literal lines into typed rows. Cells are
 * split at tabs and counted from 0: cell 0 is empty or holds the comment mark, cell 1 is the id,
 * cell 2 is a remark, and the row's own values start at cell 3. The first tests cover what is
 * accepted, the later ones the message for each kind of bad cell. Those messages are compared by
 * their ending, so text in front of the line number is not fixed here.
 */
using Quillmarsh.DataTables;
using Quillmarsh.Framework.DataTables;

namespace Quillmarsh.Tests.DataTables;

public class TextRowTests
{
    private readonly DataTableComponent store = new();

    [Fact]
    public void A_boss_line_skips_the_remark_and_strips_quotes_from_its_cells()
    {
        // Cell 2, the remark, is skipped, so 25 in cell 3 becomes BlockIdx; the quoted 4000 in
        // cell 4 must lose its quotes before it is parsed.
        var table = store.CreateDataTableFromLines<DRBoss>(["\t7\tgate keeper\t25\t\"4000\"\t300"]);

        var boss = Assert.Single(table.GetAllDataRows());
        Assert.Equal((7, 25, 4000, 300), (boss.Id, boss.BlockIdx, boss.HP, boss.ATK));
    }

    [Fact]
    public void Comments_empty_lines_and_every_line_end_load_the_same_rows_in_file_order()
    {
        // The bar stands for a line end and is replaced below. The lines are a comment, id 3, an
        // empty line, id 1, a commented-out id 9 and id 2, which leaves 3, 1, 2.
        const string rows = "#\tId\t\tBlockIdx\tHP\tATK|\t3\t\t10\t1\t2||\t1\t\t11\t3\t4|#\t9\t\t12\t5\t6|\t2\t\t13\t7\t8";
        foreach (var lineEnd in new[] { "\n", "\r\n", "\r" })
        {
            // The whole text goes in as one element, so the loader has to split it itself. The
            // same store takes the table three times, so creating it again must be allowed.
            var table = store.CreateDataTableFromLines<DRBoss>([rows.Replace("|", lineEnd)]);

            Assert.Equal([3, 1, 2], table.GetAllDataRows().Select(r => r.Id));
            Assert.Equal(13, table.GetDataRow(2)!.BlockIdx);
            Assert.Null(table.GetDataRow(9));
        }
    }

    [Fact]
    public void Strings_keep_inner_quotes_and_spaces_and_extra_cells_are_ignored()
    {
        // Quotes are trimmed from both ends as a run: two go in front and two behind, and the
        // second of those is the one that closed "hi". Spaces are kept, and cells 7 and 8 lie past
        // the last column.
        var table = store.CreateDataTableFromLines<DRRoleProperty>(["\t0\t\t\"\"say \"hi\"\"\t  spaced  \t10.5\t6\textra\tcells"]);

        var row = table.GetDataRow(0)!;
        Assert.Equal("say \"hi", row.Name);
        Assert.Equal("  spaced  ", row.Desc);
        Assert.Equal(10.5f, row.Reward);
        Assert.Equal(6, row.UseExp);
    }

    [Fact]
    public void A_form_row_reads_its_group_and_flags()
    {
        var row = store.CreateDataTableFromLines<DRUIForm>(["\t107\tdialog\tDialogForm\tDialog\tTrue\tFalse"]).GetDataRow(107)!;

        Assert.Equal(("DialogForm", "Dialog", true, false), (row.AssetName, row.UIGroupName, row.AllowMultiInstance, row.PauseCoveredUIForm));
    }

    [Fact]
    public void A_sound_row_reads_priority_loop_and_its_three_reals()
    {
        // Values start at cell 3: asset name, priority, loop, then the reals in cells 6 to 8.
        var row = store.CreateDataTableFromLines<DRSound>(["\t3\tsplash\tSplash\t10\tFalse\t0.8\t0\t100"]).GetDataRow(3)!;

        Assert.Equal(("Splash", 10, false), (row.AssetName, row.Priority, row.Loop));
        Assert.Equal((0.8f, 0f, 100f), (row.Volume, row.SpatialBlend, row.MaxDistance));
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("FALSE", false)]
    [InlineData("tRuE", true)]
    public void Booleans_take_any_letter_case(string cell, bool expected)
    {
        var row = store.CreateDataTableFromLines<DRUIForm>([$"\t1\t\tA\tMain\t{cell}\t{cell}"]).GetDataRow(1)!;

        Assert.Equal(expected, row.AllowMultiInstance);
    }

    [Fact]
    public void Numbers_do_not_follow_the_machine_locale()
    {
        var saved = Thread.CurrentThread.CurrentCulture;
        try
        {
            // German writes 1,5 for one and a half; table files always use the point.
            Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            // Under the German culture the point is a group separator, so a culture-bound parse
            // would turn 1.5 into 15. The exponent and the leading plus are accepted forms: 4e1 is
            // 40 and +5 is 5.
            var row = store.CreateDataTableFromLines<DRChallengeDiffculty>(["\t100\t\t1.5\t-2.25\t3\t4e1\t+5"]).GetDataRow(100)!;

            Assert.Equal([1.5f, -2.25f, 3f, 40f, 5f], [row.D1, row.D2, row.D3, row.D4, row.D5]);
        }
        finally
        {
            // The thread goes back to the pool, so a culture left behind would leak into other
            // tests.
            Thread.CurrentThread.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// Counting from 0, the second case ends at cell 4, so cell 5 is the first one missing although
    /// the row has 5 cells. A line of spaces is not an empty line: it is a row with one cell and
    /// fails at the id. 99999999999 is all digits but exceeds the int maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("\t1\t\t25\tabc\t300", "line 2, cell 4 (HP): 'abc' is not an integer.")]
    [InlineData("\t1\t\t25\t4000", "line 2, cell 5 (ATK): missing: the row has only 5 cells.")]
    [InlineData("\tx\t\t25\t4000\t300", "line 2, cell 1 (Id): 'x' is not an integer.")]
    [InlineData("   ", "line 2, cell 1 (Id): missing: the row has only 1 cell.")]
    [InlineData("\t1\t\t25\t1,000\t300", "line 2, cell 4 (HP): '1,000' is not an integer.")]
    [InlineData("\t1\t\t25\t99999999999\t300", "line 2, cell 4 (HP): '99999999999' is not an integer.")]
    [InlineData("\t1\t\t25\t4.5\t300", "line 2, cell 4 (HP): '4.5' is not an integer.")]
    public void A_bad_boss_line_fails_naming_the_line_and_the_cell(string badLine, string expected)
    {
        var ex = Assert.Throws<DataTableException>(() =>
            store.CreateDataTableFromLines<DRBoss>(["\t9\t\t1\t2\t3", badLine]));

        Assert.EndsWith(expected, ex.Message);
        // The first line was a good row, yet the failed load must leave no table registered.
        Assert.False(store.HasDataTable<DRBoss>());
    }

    /// <summary>
    /// A plain float parse accepts NaN and Infinity and turns 1e40, above the float maximum of
    /// about 3.4e38, into infinity, so the reader needs a check for finite values as well.
    /// </summary>
    [Theory]
    [InlineData("abc", "'abc' is not a real number.")]
    [InlineData("NaN", "'NaN' is not a real number.")]
    [InlineData("Infinity", "'Infinity' is not a real number.")]
    [InlineData("1e40", "'1e40' is not a real number.")]
    public void Reals_must_be_finite_numbers(string cell, string expected)
    {
        var ex = Assert.Throws<DataTableException>(() =>
            store.CreateDataTableFromLines<DRChallengeDiffculty>([$"\t100\t\t1\t{cell}\t3\t4\t5"]));

        Assert.EndsWith($"line 1, cell 4 (D2): {expected}", ex.Message);
    }

    [Fact]
    public void A_boolean_cell_accepts_only_true_or_false()
    {
        var ex = Assert.Throws<DataTableException>(() =>
            store.CreateDataTableFromLines<DRUIForm>(["\t100\t\tStartForm\tMain\tyes\tFalse"]));

        Assert.EndsWith("line 1, cell 5 (AllowMultiInstance): 'yes' is not True or False.", ex.Message);
    }

    [Fact]
    public void A_second_row_with_the_same_id_fails_naming_both_lines()
    {
        var ex = Assert.Throws<DataTableException>(() =>
            store.CreateDataTableFromLines<DREnemy>(["\t1\t\t1\t1\t1\t1\t1\t1\t1\t1", "#", "\t1\t\t2\t2\t2\t2\t2\t2\t2\t2"]));

        Assert.EndsWith("line 3: duplicate id 1 (first on line 1).", ex.Message);
    }
}
