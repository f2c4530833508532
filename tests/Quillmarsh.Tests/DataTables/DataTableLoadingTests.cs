/*
 * Exercises loading of data tables from asset files in text and binary form, with DRBoss as the
 * usual row type. LoadDataTable picks the row type from the table name, creates the table and
 * reads the file, while ReadData adds a file to a table that exists. Rows are in place when the
 * call returns, but the event that reports the result waits for Events.Update. A file counts as a
 * whole: one bad row and none of its rows enter the table.
 */
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.DataTables;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.DataTables;

namespace Quillmarsh.Tests.DataTables;

public sealed class DataTableLoadingTests : IDisposable
{
    /// <summary>
    /// A line starting with # is skipped. Data lines start with an empty cell, followed by the id
    /// and a remark that is no column of the row, so BlockIdx is cell 3 when counting from 0.
    /// </summary>
    private const string BossRows = "#\tId\t\tBlockIdx\tHP\tATK\n\t1\tfirst\t59\t700\t50\n\t2\tsecond\t119\t2200\t95\n";

    private readonly TempAssetRoot assets = new();
    private readonly LoadEvents loads;
    /// <summary>
    /// A bare object equals only itself, so finding it in an event proves that the user data came
    /// through unchanged.
    /// </summary>
    private readonly object requester = new();

    public DataTableLoadingTests()
    {
        loads = new LoadEvents(assets.Events);
    }

    public void Dispose() => assets.Dispose();

    [Fact]
    public void A_text_table_loads_at_once_and_its_success_arrives_on_the_next_frame()
    {
        assets.Write("Assets/GameMain/DataTables/Boss.txt", BossRows);

        assets.DataTables.LoadDataTable("Boss", AssetUtility.GetDataTableAsset("Boss", false), requester);

        // The rows can be read before the event has been delivered.
        Assert.Equal([1, 2], assets.DataTables.GetDataTable<DRBoss>()!.GetAllDataRows().Select(r => r.Id));
        Assert.Empty(loads.Seen);
        assets.Events.Update(0f, 0f);
        var loaded = Assert.Single(loads.Seen);
        Assert.Equal(new LoadEvents.Loaded(true, "Assets/GameMain/DataTables/Boss.txt", null, requester), loaded);
    }

    [Fact]
    public void A_bytes_asset_is_read_as_a_binary_table()
    {
        // The same rows go through the converter, so this checks converter and loader against each
        // other. LoadDataTable gets no format argument, only the asset name.
        var bytes = DataTableBinaryConverter.TextToBinary(typeof(DRBoss), BossRows, "Boss.txt");
        assets.Write("Assets/GameMain/DataTables/Boss.bytes", bytes);

        assets.DataTables.LoadDataTable("Boss", AssetUtility.GetDataTableAsset("Boss", true), requester);
        assets.Events.Update(0f, 0f);

        Assert.True(Assert.Single(loads.Seen).Success);
        var second = assets.DataTables.GetDataTable<DRBoss>()!.GetDataRow(2)!;
        Assert.Equal((119, 2200, 95), (second.BlockIdx, second.HP, second.ATK));
    }

    [Theory]
    [InlineData("Boss.txt", "\t1\t\t59\t700\t50\n\n\t2\t\t119\tabc\t95\n", "Assets/GameMain/DataTables/Boss.txt line 3, cell 4 (HP): 'abc' is not an integer.")]
    [InlineData("Boss.txt", "\t1\t\t59\t700\t50\r\n\t1\t\t119\t2200\t95\r\n", "Assets/GameMain/DataTables/Boss.txt line 2: duplicate id 1 (first on line 1).")]
    [InlineData("Boss.bytes", "\u0004\u0001\u0002\u0003\u0004\u0002\u0002\u0003", "Assets/GameMain/DataTables/Boss.bytes record 2, value 2 (HP): the row data ends early.")]
    [InlineData("Boss.bytes", "\u0004\u0001\u0002\u0003\u0004\u0009\u0002", "Assets/GameMain/DataTables/Boss.bytes record 2: the record length 9 runs past the end of the file (1 bytes left).")]
    [InlineData("Boss.bytes", "\u0004\u0001\u0002\u0003\u0004\u0004\u0001\u0002\u0003\u0004", "Assets/GameMain/DataTables/Boss.bytes record 2: duplicate id 1 (first on record 1).")]
    public void A_bad_file_fails_whole_naming_where_and_loads_no_row(string file, string content, string expected)
    {
        // Every character in the cases is below 0x80, so a cast to one byte serves both the text
        // files and the binary ones.
        var assetName = assets.Write("Assets/GameMain/DataTables/" + file, content.Select(c => (byte)c).ToArray());

        assets.DataTables.LoadDataTable("Boss", assetName, requester);
        assets.Events.Update(0f, 0f);

        Assert.Equal(new LoadEvents.Loaded(false, assetName, expected, requester), Assert.Single(loads.Seen));
        // The table was created before the file was read and remains, empty, after the failure.
        Assert.Equal(0, assets.DataTables.GetDataTable<DRBoss>()!.Count);
    }

    [Fact]
    public void A_missing_file_fails_naming_the_asset()
    {
        assets.DataTables.LoadDataTable("Enemy", "Assets/GameMain/DataTables/Enemy.txt", requester);
        assets.Events.Update(0f, 0f);

        var failed = Assert.Single(loads.Seen);
        Assert.False(failed.Success);
        Assert.StartsWith("Asset 'Assets/GameMain/DataTables/Enemy.txt' can not be found", failed.ErrorMessage);
    }

    [Fact]
    public void A_table_with_rows_keeps_them_when_a_second_file_fails()
    {
        assets.Write("Assets/GameMain/DataTables/Boss.txt", BossRows);
        // Row 3 is good and comes first, but id 2 on the next line clashes with a row from the
        // first file. The table must not keep row 3 either.
        assets.Write("Assets/GameMain/DataTables/More.txt", "\t3\t\t179\t1\t1\n\t2\t\t239\t1\t1\n");
        // ReadData is used because LoadDataTable refuses a table that is loaded already, while
        // ReadData can read a second file into it.
        var table = assets.DataTables.CreateDataTable<DRBoss>();

        assets.DataTables.ReadData(table, "Assets/GameMain/DataTables/Boss.txt", 100, null);
        assets.DataTables.ReadData(table, "Assets/GameMain/DataTables/More.txt", 100, null);
        assets.Events.Update(0f, 0f);

        Assert.Equal([true, false], loads.Seen.Select(l => l.Success));
        Assert.EndsWith("More.txt line 2: duplicate id 2 (already in table 'Quillmarsh.DataTables.DRBoss').", loads.Seen[1].ErrorMessage);
        Assert.Equal([1, 2], table.GetAllDataRows().Select(r => r.Id));
    }

    [Fact]
    public void A_name_with_an_underscore_creates_a_named_table_beside_the_unnamed_one()
    {
        assets.Write("Assets/GameMain/DataTables/Boss.txt", BossRows);
        assets.Write("Assets/GameMain/DataTables/Boss_Hard.txt", "\t9\t\t5\t1\t1\n");

        // The part before the underscore names the row type and the part behind it the table, so
        // Boss_Hard holds DRBoss rows in a table named Hard.
        assets.DataTables.LoadDataTable("Boss", "Assets/GameMain/DataTables/Boss.txt", null);
        assets.DataTables.LoadDataTable("Boss_Hard", "Assets/GameMain/DataTables/Boss_Hard.txt", null);

        Assert.Equal([1, 2], assets.DataTables.GetDataTable<DRBoss>()!.GetAllDataRows().Select(r => r.Id));
        var hard = assets.DataTables.GetDataTable<DRBoss>("Hard")!;
        Assert.Equal(("Hard", "Quillmarsh.DataTables.DRBoss.Hard", 9), (hard.Name, hard.FullName, Assert.Single(hard.GetAllDataRows()).Id));
        Assert.Equal(2, assets.DataTables.Count);
    }

    /// <summary>
    /// One underscore at most is allowed, and the type lookup is case-sensitive, so boss does not
    /// find DRBoss.
    /// </summary>
    [Theory]
    [InlineData(null, "Data table name is invalid.")]
    [InlineData("", "Data table name is invalid.")]
    [InlineData("Boss_Hard_Extra", "Data table name is invalid.")]
    [InlineData("Dragon", "Can not get data row type with class name 'Quillmarsh.DRDragon'.")]
    [InlineData("boss", "Can not get data row type with class name 'Quillmarsh.DRboss'.")]
    public void A_bad_table_name_is_a_warning_and_loads_nothing(string? name, string warning)
    {
        assets.Write("Assets/GameMain/DataTables/Boss.txt", BossRows);
        using var log = new LogCapture();

        assets.DataTables.LoadDataTable(name, "Assets/GameMain/DataTables/Boss.txt", requester);
        assets.Events.Update(0f, 0f);

        Assert.Equal([(LogLevel.Warning, warning)], log.Lines);
        Assert.Equal(0, assets.DataTables.Count);
        // A bad name raises no failure event, so code that waits for the result of a load would
        // hear nothing.
        Assert.Empty(loads.Seen);
    }

    [Fact]
    public void Loading_a_table_twice_warns_and_keeps_the_first()
    {
        assets.Write("Assets/GameMain/DataTables/Boss.txt", BossRows);
        using var log = new LogCapture();

        assets.DataTables.LoadDataTable("Boss", "Assets/GameMain/DataTables/Boss.txt", null);
        assets.DataTables.LoadDataTable("Boss", "Assets/GameMain/DataTables/Boss.txt", null);
        assets.Events.Update(0f, 0f);

        Assert.Equal([(LogLevel.Warning, "Data table 'Boss' is loaded already.")], log.Lines);
        // The refused second call sends no event of its own, neither success nor failure.
        Assert.Single(loads.Seen);
        Assert.Equal(2, assets.DataTables.GetDataTable<DRBoss>()!.Count);
    }

    [Fact]
    public void Lookups_by_predicate_return_the_first_row_in_load_order_and_copies_of_the_rows()
    {
        // The ids are out of order on purpose: 5, 2, 9 shows that rows keep the order of loading
        // and are not sorted by id.
        var table = new DataTableComponent().CreateDataTableFromLines<DRBoss>(["\t5\t\t10\t1\t1", "\t2\t\t20\t1\t1", "\t9\t\t20\t1\t1"]);

        Assert.Equal(2, table.GetDataRow(r => r.BlockIdx == 20)!.Id);
        Assert.Null(table.GetDataRow(r => r.BlockIdx == 30));
        Assert.Equal([2, 9], table.GetDataRows(r => r.BlockIdx == 20).Select(r => r.Id));
        var all = table.GetAllDataRows();
        // Overwrites an element of the returned array only; the next call must still give 5 first.
        all[0] = all[1];
        Assert.Equal([5, 2, 9], table.GetAllDataRows().Select(r => r.Id));
    }

    [Fact]
    public void A_store_reads_only_into_its_own_tables()
    {
        var foreign = new DataTableComponent().CreateDataTable<DRBoss>();

        Assert.Throws<ArgumentException>(() => assets.DataTables.ReadData(foreign, "Assets/GameMain/DataTables/Boss.txt", 100, null));
        // This store has neither the table nor the services for reading, and the missing services
        // decide the exception type.
        Assert.Throws<InvalidOperationException>(() => new DataTableComponent().ReadData(foreign, "Assets/GameMain/DataTables/Boss.txt", 100, null));
        // The comparison only makes the two calls one expression. The second call throws, since an
        // unnamed DRBoss table exists by then.
        Assert.Throws<InvalidOperationException>(() => assets.DataTables.CreateDataTable<DRBoss>() == assets.DataTables.CreateDataTable<DRBoss>());
    }
}
