/*
 * Runs two game processes on one data folder and checks that the log file stays with the first.
 * The first stays open while the second runs its 20 frames and exits; the log is then compared
 * with what it held before. Closing the first at the end shows it was still writing there.
 */
using System.Globalization;
using Quillmarsh.Desktop.Startup;
using Quillmarsh.Framework.Settings;
using Quillmarsh.Tests.TestSupport;

namespace Quillmarsh.Tests.Window;

/// <summary>The log file belongs to the game that holds the data folder: a second game on it neither writes nor moves it.</summary>
public sealed class LogFileWindowTests : IDisposable
{
    private readonly TempFolder data = new();

    private string LogFile => DataFolderLogFile.PathOf(data.Path, 0);

    [XdoToolFact]
    public void A_second_game_on_the_folder_leaves_the_first_ones_log_file_alone()
    {
        using var first = DesktopProcess.Start(["--data-dir", data.Path, "--window", "540x960", "--frames", "100000"]);
        Assert.True(first.WaitForOutput("Window ready", TimeSpan.FromSeconds(20)), first.StdOut + first.StdErr);
        // Looked up before the second game starts, so its window cannot be found instead.
        var window = ulong.Parse(XdoTool.FindWindow(), CultureInfo.InvariantCulture);
        Assert.True(SpinWait.SpinUntil(() => File.Exists(LogFile) && File.ReadAllText(LogFile).Contains("Window ready: 540x960", StringComparison.Ordinal), TimeSpan.FromSeconds(20)));
        // A moved or restarted log would begin with another line, so this one identifies the file
        // later.
        var firstLine = File.ReadLines(LogFile).First();

        using (var second = DesktopProcess.Run(["--data-dir", data.Path, "--window", "360x640", "--frames", "20"]))
        {
            Assert.Equal(ExitCodes.DataFolderInUse, second.ExitCode);
            Assert.Contains("Window ready: 360x640", second.StdOut, StringComparison.Ordinal);
        }

        Assert.False(File.Exists(DataFolderLogFile.PathOf(data.Path, 1)), "the second game moved the log file along");
        Assert.Equal(firstLine, File.ReadLines(LogFile).First());
        Assert.DoesNotContain("360x640", File.ReadAllText(LogFile), StringComparison.Ordinal);

        // Closes through the window because Kill would leave the game no chance to write the
        // closing line.
        X11WindowClose.Send(window);
        Assert.True(first.WaitForExit(TimeSpan.FromSeconds(20)), "the first game did not close");
        Assert.Contains("[Info] Closing after", File.ReadLines(LogFile).Last(), StringComparison.Ordinal);
    }

    public void Dispose() => data.Dispose();
}
