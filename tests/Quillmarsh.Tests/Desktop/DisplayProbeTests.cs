/*
 * The display probe is checked here through injected lookups, one for environment variables and
 * one for the server's extensions, so no X server, Wayland session or GPU is needed. The first
 * test runs under LinuxTheory, the second under a plain Theory.
 */
using Quillmarsh.Tests.Window;
using Quillmarsh.Desktop.Window;

namespace Quillmarsh.Tests.Desktop;

[Collection(nameof(DisplayProbeTests))]
public sealed class DisplayProbeTests
{
    [LinuxTheory]
    [InlineData(null, null, true)]
    [InlineData("", "", true)]
    [InlineData(":0", null, false)]
    [InlineData(null, "wayland-0", false)]
    public void On_Linux_a_display_must_be_named(string? display, string? wayland, bool missing)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        Assert.Equal(missing, DisplayProbe.CheckEnvironment(n => env.GetValueOrDefault(n)) is not null);
    }

    [Theory]
    [InlineData(null, "", true)] // Xvfb: no direct rendering at all
    [InlineData(null, "DRI3", false)]
    [InlineData(null, "DRI2", false)]
    [InlineData(null, "DRI2 DRI3", false)]
    [InlineData("1", "DRI3", true)] // Mesa told to render in software
    [InlineData("true", "DRI3", true)]
    [InlineData("0", "DRI3", false)]
    [InlineData("false", "DRI3", false)]
    [InlineData("", "DRI3", false)]
    public void Software_rendering_is_told_by_mesa_or_by_a_server_without_direct_rendering(string? forced, string extensions, bool software)
    {
        // Without RemoveEmptyEntries an empty list would split into one empty name instead of no
        // extensions.
        var offered = extensions.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // The lookup answers for LIBGL_ALWAYS_SOFTWARE alone and gives null for other names, so a
        // row's result rests on that variable and the extensions.
        Assert.Equal(software, DisplayProbe.IsSoftwareRendering(n => n == "LIBGL_ALWAYS_SOFTWARE" ? forced : null, offered.Contains));
    }
}
