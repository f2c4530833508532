/*
 * Starts the game, waits until its window is ready, then reads the title, class and icons back
 * from the X server through the window's id. A close message ends the run, and the exit code must
 * be 0.
 */
using System.Globalization;
using Quillmarsh.Desktop.Window;
using Quillmarsh.Shell;
using Quillmarsh.Tests.TestSupport;

namespace Quillmarsh.Tests.Window;

/// <summary>How the game's window shows in a task bar: its title with the version, its class name, its icon.</summary>
public sealed class WindowIdentityTests : IDisposable
{
    private readonly TempFolder data = new();

    [XdoToolFact]
    public void The_window_has_the_version_in_its_title_a_class_name_without_it_and_the_icon_at_every_size()
    {
        // The high frame limit keeps the window open while its properties are read.
        using var run = DesktopProcess.Start(["--data-dir", data.Path, "--window", "540x960", "--frames", "100000"]);
        Assert.True(run.WaitForOutput("Window ready", TimeSpan.FromSeconds(20)), run.StdOut + run.StdErr);
        var window = ulong.Parse(XdoTool.FindWindow(), CultureInfo.InvariantCulture);

        Assert.Equal($"Quillmarsh {GameVersion.Number}", X11WindowProperties.Title(window));
        Assert.Equal(["Quillmarsh", "Quillmarsh"], X11WindowProperties.Class(window));

        var icons = X11WindowProperties.Icons(window);
        // Sizes are compared in sequence, so the order of the icons counts too.
        Assert.Equal(WindowIcon.Sizes.Select(s => (s, s)), icons.Select(i => (i.Width, i.Height)));
        foreach (var (width, height, argb) in icons)
        {
            // Alpha is the top byte of each pixel. The middle of a 16 by 16 icon would be index 8
            // * 16 + 8 = 136.
            Assert.Equal(0u, argb[0] >> 24);                                       // a clear corner
            Assert.Equal(0xFFu, argb[((height / 2) * width) + (width / 2)] >> 24); // an opaque badge
        }

        X11WindowClose.Send(window);
        Assert.True(run.WaitForExit(TimeSpan.FromSeconds(20)), "the window did not close");
        Assert.Equal(0, run.ExitCode);
    }

    public void Dispose() => data.Dispose();
}
