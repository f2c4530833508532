using System.Text.RegularExpressions;

namespace Quillmarsh.Tests.Architecture;

/// <summary>
/// The table of allowed edges between namespaces, read from the README's Layout section, where it is written
/// once. A row names the namespaces it is for and the namespaces they may use besides their own row's, the
/// framework (`Quillmarsh.Framework.*`) and the platform (`Quillmarsh.Platform.*`). A name ending in `.*` is that
/// namespace and every namespace below it; any other name is that namespace alone.
/// </summary>
public sealed partial class AllowedEdges
{
    private static readonly string[] Always = ["Quillmarsh.Framework.*", "Quillmarsh.Platform.*"];

    private readonly List<(string[] From, string[] Uses)> rows;

    private AllowedEdges(List<(string[] From, string[] Uses)> rows) => this.rows = rows;

    public int Count => rows.Count;

    /// <summary>The table under "## Layout" whose header starts with "| code in".</summary>
    public static AllowedEdges FromReadme(string readmePath)
    {
        var lines = File.ReadAllLines(readmePath);
        var start = Array.FindIndex(lines, l => l.StartsWith("## Layout", StringComparison.Ordinal));
        if (start < 0)
        {
            throw new InvalidDataException($"{readmePath} has no Layout section.");
        }

        var header = Array.FindIndex(lines, start, l => l.StartsWith("| code in", StringComparison.Ordinal));
        if (header < 0 || lines.Skip(start + 1).TakeWhile(l => !l.StartsWith("## ", StringComparison.Ordinal)).Count() < header - start)
        {
            throw new InvalidDataException($"{readmePath}: the Layout section has no table starting with \"| code in\".");
        }

        var rows = new List<(string[] From, string[] Uses)>();
        foreach (var line in lines.Skip(header + 2).TakeWhile(l => l.StartsWith('|')))
        {
            var cells = line.Split('|');
            rows.Add((Names(cells[1]), Names(cells[2])));
        }

        return new AllowedEdges(rows);
    }

    public static AllowedEdges FromRows(params (string[] From, string[] Uses)[] rows) => new([.. rows]);

    /// <summary>Null when the edge is allowed, else why not.</summary>
    public string? Check(string sourceNamespace, string targetNamespace)
    {
        if (!IsOurs(targetNamespace))
        {
            return null;
        }

        var row = rows.Where(r => r.From.Any(p => Matches(p, sourceNamespace))).ToList();
        if (row.Count != 1)
        {
            return row.Count == 0
                ? $"{sourceNamespace} has no row in the table of allowed edges"
                : $"{sourceNamespace} has {row.Count} rows in the table of allowed edges";
        }

        var (from, uses) = row[0];
        return from.Concat(uses).Concat(Always).Any(p => Matches(p, targetNamespace))
            ? null
            : $"{sourceNamespace} -> {targetNamespace} is not an allowed edge";
    }

    public static bool IsOurs(string ns) =>
        ns == "Quillmarsh" || ns.StartsWith("Quillmarsh.", StringComparison.Ordinal) || ns == "PondraFcm" || ns.StartsWith("PondraFcm.", StringComparison.Ordinal);

    private static bool Matches(string pattern, string ns) =>
        pattern.EndsWith(".*", StringComparison.Ordinal)
            ? ns == pattern[..^2] || ns.StartsWith(pattern[..^1], StringComparison.Ordinal)
            : ns == pattern;

    private static string[] Names(string cell) => BackQuoted().Matches(cell).Select(m => m.Groups[1].Value).ToArray();

    [GeneratedRegex("`([A-Za-z0-9_.*]+)`")]
    private static partial Regex BackQuoted();
}
