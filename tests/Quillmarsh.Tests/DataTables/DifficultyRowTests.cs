/*
 * Tests the two ways to read the five difficulty values of a row: GetD by key from 1 to 5 and
 * GetDAt by index from 0 to 4, so GetD(3) and GetDAt(2) give the same value. An argument outside
 * the range throws DataTableException with the number in its message. The last test parses one row
 * object twice to show that the view behind both methods is replaced by each parse.
 */
using Quillmarsh.DataTables;
using Quillmarsh.Framework.DataTables;

namespace Quillmarsh.Tests.DataTables;

[Collection(nameof(DifficultyRowTests))]
public class DifficultyRowTests
{
    /// <summary>
    /// Parses the line through a temporary table, so a row is built the way a text load builds it.
    /// </summary>
    private static DRChallengeDiffcultyPercent Row(string line) =>
        new DataTableComponent().CreateDataTableFromLines<DRChallengeDiffcultyPercent>([line]).GetAllDataRows()[0];

    [Theory]
    [InlineData(1, 10f)]
    [InlineData(3, 30f)]
    [InlineData(5, 50f)]
    public void GetD_is_keyed_from_1_to_5(int id, float expected) =>
        Assert.Equal(expected, Row("\t1\t\t10\t20\t30\t40\t50").GetD(id));

    [Theory]
    [InlineData(0, 10f)]
    [InlineData(4, 50f)]
    public void GetDAt_is_indexed_from_0_to_4(int index, float expected) =>
        Assert.Equal(expected, Row("\t1\t\t10\t20\t30\t40\t50").GetDAt(index));

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(-1)]
    public void GetD_outside_its_keys_fails_with_the_id(int id) =>
        Assert.Equal($"GetD with invalid id '{id}'.", Assert.Throws<DataTableException>(() => Row("\t1\t\t10\t20\t30\t40\t50").GetD(id)).Message);

    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    public void GetDAt_outside_its_range_fails_with_the_index(int index) =>
        Assert.Equal($"GetDAt with invalid index '{index}'.", Assert.Throws<DataTableException>(() => Row("\t1\t\t10\t20\t30\t40\t50").GetDAt(index)).Message);

    [Fact]
    public void The_keyed_view_follows_every_parse_text_or_binary()
    {
        var row = new DRChallengeDiffculty();
        // A row that has not been parsed has no values at all.
        Assert.Equal(0, row.DCount);

        row.ParseDataRow("\t100\t\t1\t2\t3\t4\t5", null);
        Assert.Equal(5, row.DCount);
        Assert.Equal(5f, row.GetD(5));

        var writer = new DataRowBinaryWriter();
        writer.WriteInt(100);
        // All five values differ from those of the text parse, so a view left over from the first
        // parse would show up in the asserts below.
        foreach (var v in new[] { 9f, 8f, 7f, 6f, 5.5f })
        {
            writer.WriteFloat(v);
        }

        var bytes = writer.ToArray();
        row.ParseDataRow(bytes, 0, bytes.Length, null);
        Assert.Equal([9f, 8f, 7f, 6f, 5.5f], Enumerable.Range(0, row.DCount).Select(row.GetDAt));
        Assert.Equal(5.5f, row.GetD(5));
    }
}
