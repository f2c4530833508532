/*
 * Starts the executable over a data folder it cannot use and checks its exit code and messages,
 * with and without a display. For a folder in use, HoldFolder first starts a long simulate on the
 * test's temporary folder and waits until it has saved; only then does the test start a second
 * process on the same folder. The holder has to outlive that second process, or the folder would
 * be free again. xUnit makes a new instance for each test, so tests do not share the folder.
 */
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Tests.Window;
using Xunit.Abstractions;
using Quillmarsh.Desktop.Startup;

namespace Quillmarsh.Tests.Desktop;

/// <summary>
/// The executable over a data folder it can not have: one another game holds (the window says so and quits with
/// its own exit code), or one that can not be made at all (an unwritable home: the game starts without saving).
/// </summary>
public sealed class DataFolderCommandTests(ITestOutputHelper output) : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    private static string Shots => Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots", "folder")).FullName;

    [LinuxFact]
    public void A_home_folder_that_takes_no_data_folder_starts_the_game_without_saving() => AssertPlaysWithoutSaving(withDisplay: false);

    [WindowFact]
    public void A_home_folder_that_takes_no_data_folder_opens_the_window_without_saving() => AssertPlaysWithoutSaving(withDisplay: true);

    private static void AssertPlaysWithoutSaving(bool withDisplay)
    {
        // Nothing can be made under /proc, not even by root.
        var environment = new Dictionary<string, string?>(withDisplay ? [] : NoDisplay)
        {
            ["HOME"] = "/proc/1/no-home",
            ["XDG_DATA_HOME"] = null,
            [Quillmarsh.Framework.Settings.DataFolder.EnvironmentVariable] = null,
        };
        using var run = DesktopProcess.Run(["--frames", "30"], environment, Timeout);

        // Without a display the run still ends with the display's exit code: the missing data
        // folder is only reported, and does not stop the start by itself.
        Assert.Equal(withDisplay ? ExitCodes.Ok : ExitCodes.NoDisplay, run.ExitCode);
        Assert.Contains("the game starts without saving", run.StdErr);
    }

    [Fact]
    public void A_window_on_a_folder_in_use_without_a_display_says_so_in_one_line_with_its_exit_code()
    {
        using var holder = HoldFolder();
        using var run = DesktopProcess.Run(["--data-dir", data.Path, "--frames", "30"], NoDisplay, Timeout);

        // Both problems apply here, the held folder and the missing display; the folder's exit
        // code must win, and the display must not be mentioned.
        Assert.Equal(ExitCodes.DataFolderInUse, run.ExitCode);
        Assert.EndsWith($"Quillmarsh: the data folder '{data.Path}' is in use by another Quillmarsh (a game window or simulate); close it first, or pass another --data-dir.", run.StdErr);
        Assert.DoesNotContain("needs a graphical display", run.StdErr);
    }

    [XdoToolFact]
    public void A_window_on_a_folder_in_use_shows_why_and_quits_with_enter()
    {
        using var holder = HoldFolder();
        using var game = GameWindow.Start(data.Path, Shots);
        output.WriteLine($"screenshots: {Shots}");
        // The card comes once everything has loaded; its red accent sits at the top of the card (canvas 360, 683).
        var (x, y) = new CanvasGeometry(GameWindow.Width, GameWindow.Height).ToWindow(360f, 683f);
        // Wide limits rather than one exact colour: (230, 80, 90) passes, while white fails on its
        // green.
        bool IsRed((byte R, byte G, byte B) c) => c.R > 200 && c.G < 110 && c.B < 120;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var shot = game.Shot("in-use", changed: false);
        // Looks again about every 0.3 seconds for up to 15; the loop also ends when time runs out,
        // so the assertion after it decides.
        while (!IsRed(shot[x, y]) && clock.Elapsed < TimeSpan.FromSeconds(15))
        {
            game.Wait(0.3);
            shot = game.Shot("in-use", changed: false);
        }

        Assert.True(IsRed(shot[x, y]), $"no red accent at the card's top ({shot[x, y]})");
        Assert.True(game.Process.StdOut.Contains("in use by another game", StringComparison.Ordinal) || game.Process.StdErr.Contains("in use by another game", StringComparison.Ordinal));

        game.Press("Return", 0.2);
        Assert.True(game.Process.WaitForExit(TimeSpan.FromSeconds(15)), "Enter did not quit");
        Assert.Equal(ExitCodes.DataFolderInUse, game.Process.ExitCode);
        // The holder is stopped before its error stream is read; the check then shows that the
        // refused game did not disturb the holder's own saving.
        holder.Kill();
        Assert.DoesNotContain("Can not save settings", holder.StdErr);
    }

    private DesktopProcess HoldFolder()
    {
        // So many runs keep the process busy, and the folder held, while the second game starts
        // and quits. The caller owns the returned process and must dispose it.
        var holder = DesktopProcess.Start(["simulate", "--runs", "1000000", "--journal", "--data-dir", data.Path]);
        // Output starting "saved " shows that the holder has reached the folder; without this wait
        // the second game could get there first and open normally.
        Assert.True(holder.WaitForOutput("saved ", Timeout), holder.StdErr);
        return holder;
    }
}
