using System.Diagnostics;
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Tests.Window;
using Quillmarsh.Framework.Settings;

namespace Quillmarsh.Tests.Desktop;

/// <summary>The executable's start with a named pipe in place of a file it reads from the data folder.</summary>
public sealed class SpecialDataFilesTests
{
    [LinuxTheory]
    [InlineData(SettingComponent.FileName, "[Error] The settings file '{0}' is unusable (it is a named pipe (FIFO), not a regular file")]
    [InlineData("startup.jitprofile", "[Warning] The start-up profile '{0}' is not used: it is a named pipe (FIFO), not a regular file.")]
    public void A_named_pipe_in_the_data_folder_does_not_hold_up_the_start(string name, string said)
    {
        using var data = new TempFolder();
        var pipe = data.File(name);
        using (var mkfifo = Process.Start("mkfifo", [pipe]))
        {
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }

        // Without a display the game still reads its data folder before it says there is none and exits.
        using var run = DesktopProcess.Start(["--data-dir", data.Path, "--frames", "1"], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.True(run.WaitForExit(TimeSpan.FromSeconds(30)), $"The game did not exit in time.\nstderr:\n{run.StdErr}");
        Assert.Equal(3, run.ExitCode);
        Assert.Contains(string.Format(System.Globalization.CultureInfo.InvariantCulture, said, pipe), run.StdErr, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", run.StdErr, StringComparison.Ordinal);
    }
}
