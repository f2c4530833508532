/*
 * Feeds damaged and extreme table files to the data table store and checks that each load ends as
 * "loaded" or "refused". The fuzz tests mutate a shipped table's text or binary form and put the
 * table's name on a line in front; the hostile cases build their content by hand and get the same
 * name line. All inputs go through Load, which writes the content as an asset, loads it, pumps the
 * events and checks the single report against the table. The inputs of one run share an asset root
 * and an event recorder, so Load clears what the previous input left.
 */
using System.Globalization;
using System.Text;
using Quillmarsh.Tests.DataTables;
using Xunit.Abstractions;
using Quillmarsh.DataTables;
using Quillmarsh.Framework.DataTables;
using Quillmarsh.Shell.App;

namespace Quillmarsh.Tests.Reliability;

/// <summary>
/// Damaged table files, text and binary, made from the shipped tables: every file either loads whole, with one
/// row per data line, or fails whole, reported once as a load failure naming the file and where in it, leaving
/// the table empty. Nothing escapes the store.
/// </summary>
public sealed class TableReaderFuzzTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Built once, on first use, and shared by the tests, since xUnit makes a new instance of the
    /// class for each of them. The binary form is converted from the text, so both fuzz tests start
    /// from the same rows.
    /// </summary>
    private static readonly Lazy<(string Name, Type RowType, string Text, byte[] Binary)[]> Shipped = new(() =>
        HeadlessGameServices.DataTableNames.Select(name =>
        {
            var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Assets", "GameMain", "DataTables", name + ".txt"));
            var type = DataTableBinaryConverter.RowTypeOfTable(name)!;
            return (name, type, text, DataTableBinaryConverter.TextToBinary(type, text, name));
        }).ToArray());

    private readonly TempAssetRoot assets = new();
    private LoadEvents? loads;

    public void Dispose() => assets.Dispose();

    [Fact]
    public void Every_damaged_text_table_loads_whole_or_fails_whole_naming_the_line()
    {
        var outcomes = FuzzRun.Run(
            "text table",
            FuzzRun.Inputs(),
            (i, mutator) =>
            {
                var table = Shipped.Value[i % Shipped.Value.Length];
                // Only the part after the name line is mutated, because Load must still find out
                // which table the input belongs to.
                return [.. Encoding.UTF8.GetBytes(table.Name + "\n"), .. mutator.MutateTable(table.Text)];
            },
            input => Load(input, fromBytes: false),
            output);

        // Both outcomes have to occur: a run with no refusal never tests the error message, and
        // one with no success never tests the row count.
        Assert.Contains("loaded", outcomes.Keys);
        Assert.Contains("refused", outcomes.Keys);
    }

    [Fact]
    public void Every_damaged_binary_table_loads_whole_or_fails_whole_naming_the_record()
    {
        var outcomes = FuzzRun.Run(
            "binary table",
            FuzzRun.Inputs(),
            (i, mutator) =>
            {
                var table = Shipped.Value[i % Shipped.Value.Length];
                return [.. Encoding.UTF8.GetBytes(table.Name + "\n"), .. mutator.MutateBytes(table.Binary)];
            },
            input => Load(input, fromBytes: true),
            output);

        Assert.Contains("loaded", outcomes.Keys);
        Assert.Contains("refused", outcomes.Keys);
    }

    /// <summary>
    /// The content is a function, so the megabytes are built only when their case runs, and the
    /// theory is handed just the key. A file of line ends counts as loaded, being a whole table of
    /// zero rows.
    /// </summary>
    private static readonly Dictionary<string, (string Table, bool FromBytes, Func<byte[]> Content, string Outcome)> HostileCases = new()
    {
        ["a text table of 120 000 rows (several megabytes)"] = ("Boss", false, () => Encoding.UTF8.GetBytes(string.Concat(Enumerable.Range(1, 120_000).Select(i => Invariant($"\t{i}\tboss number {i}\t{i % 600}\t{i * 7}\t{i * 3}\n")))), "loaded"),
        ["one text line of six megabytes"] = ("Boss", false, () => Encoding.UTF8.GetBytes("\t1\t" + new string('r', 6 << 20) + "\t5\t6\t7\n"), "loaded"),
        ["six megabytes of tabs"] = ("Enemy", false, () => Encoding.UTF8.GetBytes(new string('\t', 6 << 20)), "refused"),
        ["line ends only"] = ("Enemy", false, () => Encoding.UTF8.GetBytes("\r\n\r\r\n\n"), "loaded"),
        ["a binary record claiming two gigabytes"] = ("Boss", true, () => [0xFF, 0xFF, 0xFF, 0xFF, 0x07, 1, 2, 3], "refused"),
        ["a binary record with a negative length"] = ("Boss", true, () => [0xFF, 0xFF, 0xFF, 0xFF, 0x0F, 1, 2, 3], "refused"),
        ["a binary string claiming two gigabytes"] = ("RoleProperty", true, () => [0x07, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x07, 0x41], "refused"),
        ["six megabytes of random bytes as a binary table"] = ("Enemy", true, () => RandomBytes(6 << 20), "refused"),
        ["a binary file of 100 000 boss records"] = ("Boss", true, () => [.. Enumerable.Range(1, 100_000).SelectMany(i => BossRecord(i))], "loaded"),
    };

    public static TheoryData<string> Hostile => new(HostileCases.Keys);

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_table_file_has_its_documented_outcome(string what)
    {
        var (table, fromBytes, content, outcome) = HostileCases[what];
        Assert.Equal(outcome, Load([.. Encoding.UTF8.GetBytes(table + "\n"), .. content()], fromBytes));
    }

    /// <summary>Loads the table named on the input's first line from the rest of it, as the preload does.</summary>
    private string Load(byte[] input, bool fromBytes)
    {
        // The first line feed ends the name; later ones belong to the content, which may hold any
        // number of them.
        var newline = Array.IndexOf(input, (byte)'\n');
        var name = Encoding.UTF8.GetString(input, 0, newline);
        var content = input[(newline + 1)..];
        var rowType = DataTableBinaryConverter.RowTypeOfTable(name)!;
        var assetName = assets.Write(AssetUtility.GetDataTableAsset(name, fromBytes), content);
        // An earlier input may have left rows of this type, which would spoil the row count or the
        // check for an empty table.
        assets.DataTables.DestroyDataTable(rowType);
        loads ??= new LoadEvents(assets.Events);
        var seen = loads.Seen;
        // The recorder outlives one input, so without this Assert.Single would also count the
        // previous report.
        seen.Clear();

        assets.DataTables.LoadDataTable(name, assetName, this);
        assets.Events.Update(0f, 0f);

        var loaded = Assert.Single(seen);
        Assert.Same(this, loaded.UserData);
        Assert.Equal(assetName, loaded.AssetName);
        var table = assets.DataTables.GetDataTable(rowType)!;
        if (loaded.Success)
        {
            // For text, DataLines gives the number of rows to expect even after damage. A binary
            // load has no such count here.
            if (!fromBytes)
            {
                Assert.Equal(DataTableFileReader.DataLines(Encoding.UTF8.GetString(content)).Count(), table.Count);
            }

            return "loaded";
        }

        Assert.Equal(0, table.Count);
        Assert.Contains(assetName, loaded.ErrorMessage);
        // Text refused for its encoding may go without a line number; any other refused text must
        // name a line, and a refused binary file a record.
        Assert.Matches(fromBytes ? "record [0-9]+" : "line [0-9]+|not valid UTF-8", loaded.ErrorMessage!);
        return "refused";
    }

    /// <summary>
    /// Writes the fields first and then wraps them as one record, so that records can be joined end
    /// to end into a file. Id 601 gives the fields 601, 1, 4207 and 1803.
    /// </summary>
    private static byte[] BossRecord(int id)
    {
        var row = new DataRowBinaryWriter();
        row.WriteInt(id);
        row.WriteInt(id % 600);
        row.WriteInt(id * 7);
        row.WriteInt(id * 3);
        var record = new DataRowBinaryWriter();
        record.WriteRecord(row.ToArray());
        return record.ToArray();
    }

    /// <summary>
    /// The count is also the seed, so a failing case gets the same bytes on the next run.
    /// </summary>
    private static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        new System.Random(count).NextBytes(bytes);
        return bytes;
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
