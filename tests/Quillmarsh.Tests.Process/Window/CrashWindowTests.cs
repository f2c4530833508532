using System.Text.RegularExpressions;
using Quillmarsh.Desktop.Startup;
using Quillmarsh.Framework.Settings;
using Quillmarsh.Shell;
using Xunit.Abstractions;
using Quillmarsh.Tests.TestSupport;

namespace Quillmarsh.Tests.Window;

/// <summary>
/// The game crashed on purpose (the hidden <c>--crash-at-frame</c>) in a real window: the crash file, the one line
/// on stderr, the crash screen and its Quit, and the save left exactly as it was.
/// </summary>
public sealed partial class CrashWindowTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;

    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);
    private static readonly (byte R, byte G, byte B) Night = (0x1B, 0x1D, 0x2A);
    private static readonly (byte R, byte G, byte B) QuitTeal = (0x4F, 0xD1, 0xC5);

    private readonly ITestOutputHelper output;
    private readonly TempFolder data = new();

    public CrashWindowTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    private string SettingsFile => Path.Combine(data.Path, SettingComponent.FileName);

    [WindowFact]
    public void A_forced_crash_leaves_a_crash_file_one_line_on_stderr_the_crash_screen_and_the_save_as_it_was()
    {
        // A save from an earlier session, the way a player's folder looks, at another window size than the crashed
        // one: a size remembered at the crash would show in the file.
        using (var earlier = DesktopProcess.Run(["--data-dir", data.Path, "--window", "480x854", "--frames", "30"], timeout: Timeout))
        {
            Assert.True(earlier.ExitCode == 0, earlier.StdErr);
        }

        var saveBefore = File.ReadAllBytes(SettingsFile);
        var shot = Path.Combine(Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots")).FullName, "crash-screen.png");
        File.Delete(shot);

        using var run = DesktopProcess.Run(["--data-dir", data.Path, "--window", $"{Width}x{Height}", "--frames", "40", "--crash-at-frame", "15", "--screenshot", shot], timeout: Timeout);
        output.WriteLine($"screenshot: {shot}\nstderr:\n{run.StdErr}");

        Assert.Equal(ExitCodes.Crashed, run.ExitCode);
        var report = CrashReportOf(run.StdErr);
        Assert.Equal(data.Path, Path.GetDirectoryName(report));
        Assert.DoesNotContain(run.StdErr.Split('\n'), line => line.TrimStart().StartsWith("at ", StringComparison.Ordinal));

        var text = File.ReadAllText(report);
        Assert.Contains($"Version: {GameVersion.Full}", text, StringComparison.Ordinal);
        Assert.Contains("System.InvalidOperationException: A crash forced by --crash-at-frame 15.", text, StringComparison.Ordinal);
        Assert.Matches(@"(?m)^\s+at Quillmarsh\.", text);
        Assert.Matches(@"(?m)^Last log lines \(\d+, oldest first\):\r?\n(.*\r?\n)*.*\[Info\] Window ready: 540x960", text);

        // Not one byte of the save changed, and the log file of this session ends with the crash.
        Assert.Equal(saveBefore, File.ReadAllBytes(SettingsFile));
        var log = File.ReadAllText(DataFolderLogFile.PathOf(data.Path, 0));
        Assert.Contains("[Fatal] The game crashed: System.InvalidOperationException: A crash forced by --crash-at-frame 15.", log, StringComparison.Ordinal);
        Assert.Contains("Closing after 30 frames.", File.ReadAllText(DataFolderLogFile.PathOf(data.Path, 1)), StringComparison.Ordinal);

        // The crash screen: the night background, a Quit button in teal, text in between.
        var png = PngImage.Read(shot);
        AssertNear(Night, png[5, 5], "background");
        AssertNear(QuitTeal, png[Width / 2 - 100, (int)(Height * 0.74)], "the Quit button");
        Assert.True(png.CountBright(20, 140, Width - 20, 450) > 500, "the crash screen's text is drawn");
    }

    [XdoToolTheory]
    [InlineData("key")]
    [InlineData("click")]
    public void The_crash_screen_quits_on_a_key_or_a_click_on_Quit(string how)
    {
        using var run = DesktopProcess.Start(["--data-dir", data.Path, "--window", $"{Width}x{Height}", "--frames", "100000", "--crash-at-frame", "10"]);
        Assert.True(SpinWait.SpinUntil(() => run.StdErr.Contains("Quillmarsh crashed", StringComparison.Ordinal), Timeout), run.StdOut + run.StdErr);
        var window = XdoTool.FindWindow();
        Thread.Sleep(500);
        Assert.False(run.WaitForExit(TimeSpan.Zero), "the crash screen waits for the player");

        if (how == "key")
        {
            XdoTool.Run("windowfocus", window);
            XdoTool.Press("Return");
        }
        else
        {
            // The middle of the Quit button, as the screen lays it out in a 540 x 960 window.
            XdoTool.Run("mousemove", "--window", window, (Width / 2).ToString(System.Globalization.CultureInfo.InvariantCulture), "723");
            Thread.Sleep(150);
            XdoTool.Run("mousedown", "1");
            Thread.Sleep(120);
            XdoTool.Run("mouseup", "1");
        }

        Assert.True(run.WaitForExit(TimeSpan.FromSeconds(10)), $"the crash screen did not quit on a {how}");
        Assert.Equal(ExitCodes.Crashed, run.ExitCode);
        Assert.True(File.Exists(CrashReportOf(run.StdErr)));
    }

    // The one line that says where the crash file is: its path.
    private static string CrashReportOf(string stderr)
    {
        var lines = stderr.Split('\n').Where(l => l.Contains("Quillmarsh crashed", StringComparison.Ordinal)).ToArray();
        Assert.Single(lines);
        var match = CrashLine().Match(lines[0].TrimEnd('\r'));
        Assert.True(match.Success, lines[0]);
        Assert.True(File.Exists(match.Groups["path"].Value), match.Groups["path"].Value);
        return match.Groups["path"].Value;
    }

    private static void AssertNear((byte R, byte G, byte B) expected, (byte R, byte G, byte B) actual, string what) =>
        Assert.True(
            Math.Abs(expected.R - actual.R) <= 12 && Math.Abs(expected.G - actual.G) <= 12 && Math.Abs(expected.B - actual.B) <= 12,
            $"{what}: expected {expected}, found {actual}");

    [GeneratedRegex(@"^Quillmarsh crashed \(InvalidOperationException: A crash forced by --crash-at-frame \d+\.\); the crash report is in (?<path>.+)$")]
    private static partial Regex CrashLine();

    public void Dispose() => data.Dispose();
}
