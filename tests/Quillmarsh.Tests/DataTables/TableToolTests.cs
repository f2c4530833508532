/*
 * Runs the table tool's entry point in process against text tables in a temporary folder and
 * judges it by exit code, written files and error text. Each test first writes its tables through
 * the shared asset root, then calls Run, which builds when check is false and compares when it is
 * true. xUnit makes a new instance per test, so folders and writers start empty.
 */
using Quillmarsh.TableTool;

namespace Quillmarsh.Tests.DataTables;

[Collection(nameof(TableToolTests))]
public sealed class TableToolTests : IDisposable
{
    private readonly TempAssetRoot source = new();
    private readonly string output;
    private readonly StringWriter info = new();
    private readonly StringWriter error = new();

    public TableToolTests()
    {
        // Lies under the asset root, so disposing the root removes the tool's output too.
        output = Path.Combine(source.Root, "out");
    }

    public void Dispose() => source.Dispose();

    [Fact]
    public void The_tool_writes_every_table_and_its_check_sees_a_stale_file()
    {
        var folder = Path.Combine(source.Root, "Assets", "GameMain", "DataTables");
        source.Write("Assets/GameMain/DataTables/Boss.txt", "\t1\t\t59\t700\t50\n");
        source.Write("Assets/GameMain/DataTables/Boss_Hard.txt", "\t2\t\t5\t300\t20\n");
        source.Write("Assets/GameMain/DataTables/Music.txt", "\t1\t\tTheme\n");

        Assert.Equal(0, Program.Run(folder, output, check: false, info, error));
        Assert.Equal(["Boss.bytes", "Boss_Hard.bytes", "Music.bytes"], Directory.GetFiles(output).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal([0x05, 0x01, 0x3B, 0xBC, 0x05, 0x32], File.ReadAllBytes(Path.Combine(output, "Boss.bytes")));
        Assert.Equal(0, Program.Run(folder, output, check: true, info, error));

        // Changes the source without rebuilding, so Music.bytes is now stale and the check must
        // return 1.
        source.Write("Assets/GameMain/DataTables/Music.txt", "\t1\t\tTheme2\n");
        Assert.Equal(1, Program.Run(folder, output, check: true, info, error));
        Assert.Contains("Music.bytes is missing or out of date", error.ToString());
    }

    [Fact]
    public void The_tool_refuses_a_bad_table_naming_the_file_and_cell()
    {
        var folder = Path.Combine(source.Root, "Assets", "GameMain", "DataTables");
        source.Write("Assets/GameMain/DataTables/Boss.txt", "\t1\t\t59\tmany\t50\n");
        source.Write("Assets/GameMain/DataTables/Dragon.txt", "\t1\t\t59\n");

        // Both bad tables must be reported by one run, so the tool cannot stop at the first.
        Assert.Equal(1, Program.Run(folder, output, check: false, info, error));
        Assert.Contains("Boss.txt line 1, cell 4 (HP): 'many' is not an integer.", error.ToString());
        Assert.Contains("Dragon.txt: no row type for the table 'Dragon'.", error.ToString());
    }
}
