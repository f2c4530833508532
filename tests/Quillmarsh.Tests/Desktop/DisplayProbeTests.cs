using Quillmarsh.Desktop;
using Quillmarsh.Tests.Window;

namespace Quillmarsh.Tests.Desktop;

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
}
