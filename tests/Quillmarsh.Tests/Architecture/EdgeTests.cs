/*
 * Holds the compiled assemblies to the table of allowed namespace edges in the README.
 * AssemblyEdges supplies the uses found in the binaries and AllowedEdges judges each one. The
 * other tests guard these two tools, checking that the reader finds known uses of GamePlay and
 * that the table still gives the expected answers for chosen pairs, so that the main check cannot
 * pass merely by seeing too little.
 */
using Quillmarsh.Framework.Core;
using Quillmarsh.Rules;
using Quillmarsh.Saves;
using Quillmarsh.Shell.Contracts;

namespace Quillmarsh.Tests.Architecture;

/// <summary>
/// What may use what: every use of a type of another namespace in the compiled framework, channel and game
/// assemblies must be an edge of the README's table (<see cref="AllowedEdges"/>). A failure names the file, the
/// types and the edge.
/// </summary>
public sealed class EdgeTests
{
    /// <summary>
    /// Names without extension; the assemblies are looked up beside the test binaries, so the test
    /// project's output has to contain them.
    /// </summary>
    public static readonly TheoryData<string> Assemblies = new() { "Quillmarsh.Framework", "PondraFcm", "Quillmarsh" };

    /// <summary>
    /// Read once for the class. A README without the Layout table throws during type
    /// initialisation, before any single assertion is reached.
    /// </summary>
    private static readonly AllowedEdges Table = AllowedEdges.FromReadme(Path.Combine(NamespaceFolderTests.RepositoryRoot(), "README.md"));

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Every_use_of_another_namespace_is_an_allowed_edge(string assembly)
    {
        var edges = AssemblyEdges.Read(Path.Combine(AppContext.BaseDirectory, assembly + ".dll"));
        // An empty list would contain no wrong edge and pass, so finding nothing at all counts as
        // a failure.
        Assert.NotEmpty(edges);
        var root = NamespaceFolderTests.RepositoryRoot();
        // Sources outside our namespaces are dropped first, because types the compiler embeds
        // under System or Microsoft have no row. Check then returns null for allowed edges,
        // leaving just the refused ones with their reason.
        var wrong = edges
            .Where(e => AllowedEdges.IsOurs(e.SourceNamespace))
            .Select(e => (Edge: e, Why: Table.Check(e.SourceNamespace, e.TargetNamespace)))
            .Where(x => x.Why is not null)
            .Select(x => $"{Relative(root, x.Edge.File)}: {x.Edge.SourceType} uses {x.Edge.TargetNamespace}.{x.Edge.TargetType} ({x.Why})")
            .Distinct()
            .ToList();

        Assert.True(wrong.Count == 0, $"{wrong.Count} uses outside the README's table of allowed edges:{Environment.NewLine}{string.Join(Environment.NewLine, wrong)}");
    }

    [Fact]
    public void The_framework_and_the_channel_reference_no_game_assembly()
    {
        // Looks at assembly references, a coarser check than the namespace table. The channel's
        // list leaves out PondraFcm, which is the channel itself.
        Assert.DoesNotContain(typeof(IReference).Assembly.GetReferencedAssemblies(), a => a.Name is "Quillmarsh" or "PondraFcm" or "Quillmarsh.Desktop");
        Assert.DoesNotContain(typeof(PondraFcm.FcmLogin).Assembly.GetReferencedAssemblies(), a => a.Name is "Quillmarsh" or "Quillmarsh.Desktop");
    }

    [Fact]
    public void The_reader_sees_uses_in_signatures_bodies_and_enum_parameters()
    {
        var edges = AssemblyEdges.Read(typeof(GamePlay).Assembly.Location).Where(e => e.SourceType == nameof(GamePlay)).ToList();

        // a field's type, a form id only passed as an argument, and a parameter record built in a method body
        Assert.Contains(edges, e => (e.TargetNamespace, e.TargetType) == (typeof(PlayerData).Namespace, nameof(PlayerData)));
        // The constant itself is compiled to a number, so this use is found through the parameter
        // type of the called method.
        Assert.Contains(edges, e => (e.TargetNamespace, e.TargetType) == (typeof(UIFormId).Namespace, nameof(UIFormId)));
        Assert.Contains(edges, e => (e.TargetNamespace, e.TargetType) == (typeof(DialogParams).Namespace, nameof(DialogParams)));
        // A top-level type gets one file for all its edges, so the first edge speaks for the rest.
        Assert.EndsWith(Path.Combine("rules", "GamePlay.cs"), edges[0].File, StringComparison.Ordinal);
    }

    /// <summary>
    /// The last value says whether Check should return null. Direction counts: Ui.Sponsor may use
    /// Ads.House, while Ads may not use Ui.Sponsor. The System row passes without a table entry, as
    /// the target is not one of ours.
    /// </summary>
    [Theory]
    [InlineData("Quillmarsh.Rules", "Quillmarsh.Ui", false)]
    [InlineData("Quillmarsh.Saves", "Quillmarsh.Ui.Play", false)]
    [InlineData("Quillmarsh.DataTables", "Quillmarsh.Ui", false)]
    [InlineData("Quillmarsh.Ads", "Quillmarsh.Ui.Sponsor", false)]
    [InlineData("Quillmarsh.Ads.House", "Quillmarsh.Ui", false)]
    [InlineData("Quillmarsh.Ui.Start", "Quillmarsh.Shell.Procedures", false)]
    [InlineData("Quillmarsh.Ui", "Quillmarsh.Shell.App", false)]
    [InlineData("Quillmarsh.Shell.Procedures", "Quillmarsh.Shell.App", false)]
    [InlineData("Quillmarsh.Framework.Core", "Quillmarsh.Shell", false)]
    [InlineData("Quillmarsh.Platform", "Quillmarsh.Rules", false)]
    [InlineData("PondraFcm", "Quillmarsh.Saves", false)]
    [InlineData("Quillmarsh.Shell.Events", "Quillmarsh.Ui", false)]
    [InlineData("Quillmarsh.Rules", "Quillmarsh.Saves", true)]
    [InlineData("Quillmarsh.Saves", "Quillmarsh.Rules", true)]
    [InlineData("Quillmarsh.Rules", "Quillmarsh.Shell.Events", true)]
    [InlineData("Quillmarsh.Shell.Events", "Quillmarsh.Rules", true)]
    [InlineData("Quillmarsh.DataTables", "Quillmarsh.Saves", true)]
    [InlineData("Quillmarsh.Rules", "Quillmarsh.Shell.Contracts", true)]
    [InlineData("Quillmarsh.Ui.Play", "Quillmarsh.Ui.Widgets", true)]
    [InlineData("Quillmarsh.Ui.Sponsor", "Quillmarsh.Ads.House", true)]
    [InlineData("Quillmarsh.Shell.Procedures", "Quillmarsh.Ui.Launch", true)]
    [InlineData("Quillmarsh.Shell.App", "Quillmarsh.Shell.Procedures", true)]
    [InlineData("Quillmarsh.Framework.Ui", "Quillmarsh.Platform", true)]
    [InlineData("PondraFcm.StandIn", "Quillmarsh.Platform", true)]
    [InlineData("Quillmarsh.Rules", "System.Collections.Generic", true)]
    public void The_readme_table_allows_the_edges_of_the_design_and_no_other(string from, string to, bool allowed) =>
        Assert.Equal(allowed, Table.Check(from, to) is null);

    [Fact]
    public void A_namespace_without_a_row_is_refused()
    {
        Assert.Equal("Quillmarsh.Replays has no row in the table of allowed edges", Table.Check("Quillmarsh.Replays", "Quillmarsh.Rules"));
        // Both patterns match Quillmarsh.Ui.Play, the first by its wildcard and the second by
        // name. Overlapping rows are refused, not merged, so each namespace needs exactly one.
        var twice = AllowedEdges.FromRows((["Quillmarsh.Ui.*"], []), (["Quillmarsh.Ui.Play"], []));
        Assert.Equal("Quillmarsh.Ui.Play has 2 rows in the table of allowed edges", twice.Check("Quillmarsh.Ui.Play", "Quillmarsh.Rules"));
    }

    /// <summary>
    /// Paths from the PDB are rooted and get shortened to the repository; a bare type name, used
    /// when no file is known, passes through unchanged.
    /// </summary>
    private static string Relative(string root, string file) =>
        Path.IsPathRooted(file) ? Path.GetRelativePath(root, file) : file;
}
