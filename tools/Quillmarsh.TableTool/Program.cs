using Quillmarsh.DataTables;
using Quillmarsh.Framework.DataTables;
using Quillmarsh.Framework.Resource;

namespace Quillmarsh.TableTool;

/// <summary>
/// Writes the binary form (".bytes") of every text table (".txt") of a folder: the same rows in the same order.
/// The game ships and loads the text form; the binary form is built on demand and not kept in the repository.
///
///   dotnet run --project tools/Quillmarsh.TableTool -- [--source DIR] [--output DIR] [--check]
///
/// --source defaults to the game's DataTables folder, --output to artifacts/DataTables. With --check nothing is
/// written: the tool compares the .bytes files in the output folder with what it would write, and fails if any
/// is missing or out of date.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? source = null;
        string? output = null;
        var check = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--source" when i + 1 < args.Length:
                    source = args[++i];
                    break;
                case "--output" when i + 1 < args.Length:
                    output = args[++i];
                    break;
                case "--check":
                    check = true;
                    break;
                case "-h" or "--help":
                    Console.WriteLine("usage: Quillmarsh.TableTool [--source DIR] [--output DIR] [--check]");
                    return 0;
                default:
                    Console.Error.WriteLine($"Unknown argument '{args[i]}'. Try --help.");
                    return 2;
            }
        }

        var root = FindRepositoryRoot();
        if ((source == null || output == null) && root == null)
        {
            Console.Error.WriteLine("Can not find the repository (Quillmarsh.slnx); give --source and --output.");
            return 2;
        }

        source ??= Path.Combine(root!, "src", "Quillmarsh.Desktop", "Assets", "GameMain", "DataTables");
        output ??= Path.Combine(root!, "artifacts", "DataTables");
        return Run(source, output, check, Console.Out, Console.Error);
    }

    /// <summary>Converts (or checks) every table of <paramref name="sourceFolder"/>; 0 when all went well.</summary>
    public static int Run(string sourceFolder, string outputFolder, bool check, TextWriter info, TextWriter error)
    {
        if (!Directory.Exists(sourceFolder))
        {
            error.WriteLine($"Source folder '{sourceFolder}' does not exist.");
            return 2;
        }

        var files = Directory.GetFiles(sourceFolder, "*.txt").Order(StringComparer.Ordinal).ToArray();
        if (files.Length == 0)
        {
            error.WriteLine($"No .txt tables in '{sourceFolder}'.");
            return 1;
        }

        if (!check)
        {
            Directory.CreateDirectory(outputFolder);
        }

        var failed = 0;
        foreach (var file in files)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var target = Path.Combine(outputFolder, name + DataTableComponent.BinaryExtension);
            var result = Convert(file, name, out var bytes);
            if (result != null)
            {
                error.WriteLine(result);
                failed++;
                continue;
            }

            if (check)
            {
                if (!File.Exists(target) || !File.ReadAllBytes(target).AsSpan().SequenceEqual(bytes))
                {
                    error.WriteLine($"{target} is missing or out of date; run the tool without --check.");
                    failed++;
                }

                continue;
            }

            File.WriteAllBytes(target, bytes);
            info.WriteLine($"{name}: {bytes.Length} bytes -> {target}");
        }

        return failed == 0 ? 0 : 1;
    }

    private static string? Convert(string file, string name, out byte[] bytes)
    {
        bytes = [];
        var rowType = DataTableBinaryConverter.RowTypeOfTable(name);
        if (rowType == null)
        {
            return $"{file}: no row type for the table '{name}'.";
        }

        try
        {
            bytes = DataTableBinaryConverter.TextToBinary(rowType, ResourceComponent.DecodeText(file, File.ReadAllBytes(file)), file);
            return null;
        }
        catch (Exception ex) when (ex is DataTableException or AssetException or IOException or UnauthorizedAccessException)
        {
            return ex.Message;
        }
    }

    private static string? FindRepositoryRoot()
    {
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quillmarsh.slnx")))
            {
                return dir.FullName;
            }
        }

        return null;
    }
}
