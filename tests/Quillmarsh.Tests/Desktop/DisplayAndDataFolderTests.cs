/*
 * These tests pin down two startup decisions on Linux, whether a display is reachable and which
 * folder holds the data. Both methods under test take their environment as a lookup function, so
 * each case feeds them a small dictionary and the process's real variables stay untouched.
 */
using Quillmarsh.Desktop;
using Quillmarsh.Tests.Window;

namespace Quillmarsh.Tests.Desktop;

public sealed class DisplayAndDataFolderTests
{
    [LinuxTheory]
    [InlineData(null, null, true)]
    [InlineData("", "", true)]
    [InlineData(":0", null, false)]
    [InlineData(null, "wayland-0", false)]
    public void On_Linux_a_display_must_be_named(string? display, string? wayland, bool missing)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        // Only null or not null is checked: null means a display was named. An empty string counts
        // the same as an unset variable.
        Assert.Equal(missing, DisplayProbe.CheckEnvironment(n => env.GetValueOrDefault(n)) is not null);
    }

    [LinuxTheory]
    [InlineData("/given", "/env", "/xdg", "/given")]
    [InlineData(null, "/env", "/xdg", "/env")]
    [InlineData(null, null, "/xdg", "/xdg/quillmarsh")]
    [InlineData(null, null, "relative/xdg", "~/.local/share/quillmarsh")] // a relative XDG_DATA_HOME is ignored
    [InlineData(null, null, null, "~/.local/share/quillmarsh")]
    public void The_data_folder_comes_from_the_option_then_the_environment_then_the_system(string? option, string? env, string? xdg, string expected)
    {
        var vars = new Dictionary<string, string?> { [DataFolder.EnvironmentVariable] = env, ["XDG_DATA_HOME"] = xdg };
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

        // The home folder differs per machine, so the rows write it as "~". Rows without "~" pass
        // through Replace unchanged.
        Assert.Equal(expected.Replace("~", home, StringComparison.Ordinal), DataFolder.Resolve(option, n => vars.GetValueOrDefault(n)));
    }
}
