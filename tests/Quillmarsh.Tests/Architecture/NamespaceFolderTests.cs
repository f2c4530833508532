/*
 * Checks the folder and namespace rule on the text of the source files, without loading an
 * assembly. The theory runs once per row of Roots: SourceFiles gathers the .cs files, RootsBelow
 * says which subfolders belong to another row, and the namespace found by NamespaceLine is
 * compared with the one built from the path. The fact scans the whole of src/ with BareNamespace
 * instead. Both gather the offenders before asserting, so one failure names them all.
 */
using System.Text.RegularExpressions;

namespace Quillmarsh.Tests.Architecture;

/// <summary>
/// Every source file under src/ declares the namespace of its folder: the assembly's root namespace followed by
/// the folders below it (compared without case, so `ui/challenge` is `Quillmarsh.Ui.Challenge`). The framework
/// assembly's platform folder is the root of `Quillmarsh.Platform`.
/// </summary>
public sealed partial class NamespaceFolderTests
{
    /// <summary>Assembly folders under src/, their root namespace, and first folders that start a root of their own.</summary>
    public static readonly TheoryData<string, string> Roots = new()
    {
        { "Quillmarsh.Framework", "Quillmarsh.Framework" },
        { "Quillmarsh.Framework/platform", "Quillmarsh.Platform" },
        { "PondraFcm", "PondraFcm" },
        { "Quillmarsh", "Quillmarsh" },
        { "Quillmarsh.Desktop", "Quillmarsh.Desktop" },
    };

    [Theory]
    [MemberData(nameof(Roots))]
    public void Every_file_declares_the_namespace_of_its_folder(string folder, string rootNamespace)
    {
        var root = Path.Combine(RepositoryRoot(), "src", folder);
        // For `Quillmarsh.Framework` this is `platform`, whose files have a row of their own and
        // would fail against this root namespace.
        var nested = RootsBelow(folder);
        var wrong = new List<string>();
        var files = SourceFiles(root, nested).ToList();
        // Without this, a folder that holds no source would pass with nothing checked.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var relative = Path.GetRelativePath(root, Path.GetDirectoryName(file)!);
            // Under `Quillmarsh`, a file in `ui/challenge` gives `Quillmarsh.ui.challenge`; a file
            // directly in the root has the relative path "." and takes the root namespace alone.
            var expected = relative == "." ? rootNamespace : rootNamespace + "." + relative.Replace(Path.DirectorySeparatorChar, '.');
            var declared = NamespaceLine().Matches(File.ReadAllText(file)).Select(m => m.Groups[1].Value).ToList();
            // A file with two namespace lines is wrong even when one of them fits its folder.
            if (declared.Count != 1 || !string.Equals(declared[0], expected, StringComparison.OrdinalIgnoreCase))
            {
                wrong.Add($"{Path.GetRelativePath(RepositoryRoot(), file)}: declares {(declared.Count == 0 ? "no namespace" : string.Join(", ", declared))}, its folder is {expected}");
            }
        }

        Assert.True(wrong.Count == 0, string.Join(Environment.NewLine, wrong));
    }

    [Fact]
    public void No_source_file_sits_in_the_bare_game_namespace()
    {
        var offenders = Directory.EnumerateFiles(Path.Combine(RepositoryRoot(), "src"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !IsBuildOutput(f) && BareNamespace().IsMatch(File.ReadAllText(f)))
            .Select(f => Path.GetRelativePath(RepositoryRoot(), f))
            .ToList();

        Assert.True(offenders.Count == 0, "namespace Quillmarsh; in: " + string.Join(", ", offenders));
    }

    /// <summary>
    /// The added slash keeps `Quillmarsh` from claiming `Quillmarsh.Framework/platform`, which
    /// merely starts with the same letters.
    /// </summary>
    private static string[] RootsBelow(string folder) =>
        Roots.Select(r => (string)r[0]).Where(r => r.StartsWith(folder + "/", StringComparison.Ordinal))
            .Select(r => r[(folder.Length + 1)..]).ToArray();

    private static IEnumerable<string> SourceFiles(string root, string[] nestedRoots) =>
        Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !IsBuildOutput(f))
            .Where(f => !nestedRoots.Any(n => Path.GetRelativePath(root, f).Replace(Path.DirectorySeparatorChar, '/').StartsWith(n + "/", StringComparison.Ordinal)));

    private static bool IsBuildOutput(string file) =>
        file.Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj");

    internal static string RepositoryRoot() => TestSupport.RepositoryFolder.Root;

    [GeneratedRegex(@"^\s*namespace\s+([A-Za-z0-9_.]+)", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    /// <summary>
    /// The closing `;` or `{` must follow the name, so `Quillmarsh.Ui` does not match; `\s*` also
    /// spans a line break, which catches a brace on the next line.
    /// </summary>
    [GeneratedRegex(@"^\s*namespace\s+Quillmarsh\s*[;{]", RegexOptions.Multiline)]
    private static partial Regex BareNamespace();
}
