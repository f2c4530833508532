/*
 * Checks how the data folder is chosen and made ready. Resolve receives its environment as a
 * lookup function and its system as an argument, so the rules for Linux, macOS and Windows can be
 * tried on one machine without changing real variables. EnsureExists works on the real disk, so
 * its tests use a temporary folder.
 */
using Quillmarsh.Tests.TestSupport;
using HostSystem = Quillmarsh.Framework.Settings.DataFolder.HostSystem;
using Quillmarsh.Framework.Settings;

namespace Quillmarsh.Tests.Framework;

[Collection(nameof(DataFolderTests))]
public class DataFolderTests
{
    /// <summary>
    /// Every source is filled in, so a case reaches a later one only by removing those before it.
    /// </summary>
    private static readonly Dictionary<string, string> FullEnvironment = new()
    {
        [DataFolder.EnvironmentVariable] = "/env/data",
        ["XDG_DATA_HOME"] = "/xdg",
        ["HOME"] = "/home/ana",
        ["APPDATA"] = @"C:\Users\ana\AppData\Roaming",
    };

    /// <summary>
    /// Read from the top, the Linux rows remove one more source at a time: the explicit path, then
    /// the program's own variable, then XDG_DATA_HOME, until HOME is left. The program's folder
    /// name is added to the system locations but not to a folder the user named.
    /// </summary>
    public static TheoryData<string?, string[], int, string> Cases => new()
    {
        // explicit path, variables removed from the environment, system, expected folder
        { "/chosen", [], (int)HostSystem.Linux, "/chosen" },
        { null, [], (int)HostSystem.Linux, "/env/data" },
        { null, [DataFolder.EnvironmentVariable], (int)HostSystem.Linux, "/xdg/quillmarsh" },
        { null, [DataFolder.EnvironmentVariable, "XDG_DATA_HOME"], (int)HostSystem.Linux, "/home/ana/.local/share/quillmarsh" },
        { null, [DataFolder.EnvironmentVariable], (int)HostSystem.MacOS, "/home/ana/Library/Application Support/quillmarsh" },
        { null, [DataFolder.EnvironmentVariable], (int)HostSystem.Windows, Path.Combine(@"C:\Users\ana\AppData\Roaming", "quillmarsh") },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_folder_is_the_explicit_one_then_the_variable_then_the_systems_own(string? explicitPath, string[] unset, int system, string expected)
    {
        // A removed name is missing from the copy, so the lookup returns null for it, which
        // Resolve takes as unset.
        var environment = FullEnvironment.Where(e => !unset.Contains(e.Key)).ToDictionary();
        var folder = DataFolder.Resolve(explicitPath, name => environment.GetValueOrDefault(name), (HostSystem)system, _ => "");
        Assert.Equal(expected, folder);
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData("\t")]
    public void An_empty_explicit_folder_is_refused_rather_than_taken_for_the_players_own(string explicitPath)
    {
        // The environment offers usable folders here, so the exception shows that an empty
        // argument does not fall through to them.
        var error = Assert.Throws<InvalidOperationException>(
            () => DataFolder.Resolve(explicitPath, name => FullEnvironment.GetValueOrDefault(name), HostSystem.Linux, _ => ""));
        Assert.Contains("--data-dir is empty", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    public void An_empty_environment_variable_counts_as_unset(string value)
    {
        // Unlike an empty argument, a blank variable is passed over, and the next source,
        // XDG_DATA_HOME, gives the folder.
        var environment = new Dictionary<string, string>(FullEnvironment) { [DataFolder.EnvironmentVariable] = value };
        var folder = DataFolder.Resolve(null, name => environment.GetValueOrDefault(name), HostSystem.Linux, _ => "");
        Assert.Equal("/xdg/quillmarsh", folder);
    }

    [Theory]
    [InlineData("", "is a file, not a folder")]
    [InlineData("below", "can not be made: '{file}' is a file, not a folder")]
    public void A_data_folder_that_is_a_file_is_refused_saying_so_and_what_to_pass(string below, string expected)
    {
        using var temp = new TempFolder();
        var file = temp.File("saves");
        File.WriteAllText(file, "not a folder");
        // Either the file itself is asked for or a folder beneath it; in the second case the
        // message must name both the path wanted and the file in its way.
        var path = below.Length == 0 ? file : Path.Combine(file, below);

        var error = Assert.Throws<DataFolderIsFileException>(() => DataFolder.EnsureExists(path));

        Assert.Contains($"'{path}'", error.Message, StringComparison.Ordinal);
        // The temporary path is not known when the attribute is written, so {file} is filled in
        // here.
        Assert.Contains(expected.Replace("{file}", file, StringComparison.Ordinal), error.Message, StringComparison.Ordinal);
        Assert.Contains("--data-dir", error.Message, StringComparison.Ordinal);
        // The refusal must leave the file in the way as it was.
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    [Fact]
    public void A_relative_xdg_data_home_is_ignored_as_the_xdg_rules_say()
    {
        // XDG_DATA_HOME must be absolute to count; with a relative one the choice goes on to HOME.
        var environment = new Dictionary<string, string> { ["XDG_DATA_HOME"] = "relative/dir", ["HOME"] = "/home/ana" };
        var folder = DataFolder.Resolve(null, name => environment.GetValueOrDefault(name), HostSystem.Linux, _ => "");
        Assert.Equal("/home/ana/.local/share/quillmarsh", folder);
    }

    [Fact]
    public void Without_any_home_the_error_says_how_to_choose_a_folder()
    {
        // The lookup answers null to every name, so no source is left and Resolve has to throw.
        var error = Assert.Throws<InvalidOperationException>(() => DataFolder.Resolve(null, _ => null, HostSystem.Linux, _ => ""));
        Assert.Contains("--data-dir", error.Message);
        Assert.Contains(DataFolder.EnvironmentVariable, error.Message);
    }

    [Fact]
    public void A_new_folder_is_readable_by_its_user_only()
    {
        using var temp = new TempFolder();
        var created = DataFolder.EnsureExists(Path.Combine(temp.Path, "quillmarsh"));
        Assert.True(Directory.Exists(created));
        // Unix file modes do not exist on Windows, where GetUnixFileMode throws; elsewhere the
        // mode must be exactly 700, with nothing for group or others.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(created));
        }
    }
}
