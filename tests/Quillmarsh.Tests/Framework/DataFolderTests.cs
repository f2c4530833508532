using Quillmarsh.Framework;
using Quillmarsh.Tests.TestSupport;
using HostSystem = Quillmarsh.Framework.DataFolder.HostSystem;

namespace Quillmarsh.Tests.Framework;

public class DataFolderTests
{
    private static readonly Dictionary<string, string> FullEnvironment = new()
    {
        [DataFolder.EnvironmentVariable] = "/env/data",
        ["XDG_DATA_HOME"] = "/xdg",
        ["HOME"] = "/home/ana",
        ["APPDATA"] = @"C:\Users\ana\AppData\Roaming",
    };

    public static TheoryData<string?, string[], int, string> Cases => new()
    {
        // explicit path, variables removed from the environment, system, expected folder
        { "/chosen", [], (int)HostSystem.Linux, "/chosen" },
        { null, [], (int)HostSystem.Linux, "/env/data" },
        { "  ", [], (int)HostSystem.Linux, "/env/data" },
        { null, [DataFolder.EnvironmentVariable], (int)HostSystem.Linux, "/xdg/quillmarsh" },
        { null, [DataFolder.EnvironmentVariable, "XDG_DATA_HOME"], (int)HostSystem.Linux, "/home/ana/.local/share/quillmarsh" },
        { null, [DataFolder.EnvironmentVariable], (int)HostSystem.MacOS, "/home/ana/Library/Application Support/quillmarsh" },
        { null, [DataFolder.EnvironmentVariable], (int)HostSystem.Windows, Path.Combine(@"C:\Users\ana\AppData\Roaming", "quillmarsh") },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_folder_is_the_explicit_one_then_the_variable_then_the_systems_own(string? explicitPath, string[] unset, int system, string expected)
    {
        var environment = FullEnvironment.Where(e => !unset.Contains(e.Key)).ToDictionary();
        var folder = DataFolder.Resolve(explicitPath, name => environment.GetValueOrDefault(name), (HostSystem)system, _ => "");
        Assert.Equal(expected, folder);
    }

    [Fact]
    public void A_relative_xdg_data_home_is_ignored_as_the_xdg_rules_say()
    {
        var environment = new Dictionary<string, string> { ["XDG_DATA_HOME"] = "relative/dir", ["HOME"] = "/home/ana" };
        var folder = DataFolder.Resolve(null, name => environment.GetValueOrDefault(name), HostSystem.Linux, _ => "");
        Assert.Equal("/home/ana/.local/share/quillmarsh", folder);
    }

    [Fact]
    public void Without_any_home_the_error_says_how_to_choose_a_folder()
    {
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
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(created));
        }
    }
}
