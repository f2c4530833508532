/*
 * Runs the game as a child process and judges it by its saved picture, console output, exit code
 * and stored settings. The drawing tests use DesktopProcess.Run with a small frame limit and look
 * at the screenshot once the process has ended. The input tests use Start, wait for the ready line
 * before they look for the window, and then drive it from outside while it runs. Sample points are
 * written in canvas units and CanvasGeometry turns them into window pixels, so the same points
 * serve different window sizes. Settings and test assets live in a temporary folder that Dispose
 * removes.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;
using Quillmarsh.Desktop.Preview;
using Quillmarsh.Desktop.Window;
using Quillmarsh.Framework.Settings;

namespace Quillmarsh.Tests.Window;

/// <summary>
/// The real executable in a real (virtual) window: what it draws, where, and whether input reaches it.
/// Screenshots come from the game's own framebuffer capture and are kept in the test output's screenshots folder.
/// </summary>
public sealed class WindowTests : IDisposable
{
    private static readonly (byte R, byte G, byte B) Night = (0x1B, 0x1D, 0x2A);
    private static readonly (byte R, byte G, byte B) Bar = (0x10, 0x11, 0x1A);
    private static readonly (byte R, byte G, byte B) Teal = (0x4F, 0xD1, 0xC5);
    private static readonly (byte R, byte G, byte B) TextColor = (0xF2, 0xF2, 0xF7);
    /// <summary>
    /// Expected where the emblem's file cannot be read as a picture.
    /// </summary>
    private static readonly (byte R, byte G, byte B) Magenta = (0xFF, 0x00, 0xFF);
    /// <summary>
    /// Fills the emblem that the test writes itself, so finding it on screen proves the file was
    /// loaded.
    /// </summary>
    private static readonly (byte R, byte G, byte B) Orange = (0xFF, 0x88, 0x00);

    private readonly ITestOutputHelper output;
    private readonly DirectoryInfo temp = Directory.CreateTempSubdirectory("quillmarsh-window-");

    public WindowTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    /// <summary>
    /// Created on first use and simply returned after that. It lies outside the temporary folder,
    /// so the pictures outlast Dispose.
    /// </summary>
    private static string ScreenshotFolder => Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots")).FullName;

    [WindowTheory]
    [InlineData(540, 960, null)] // the canvas at three quarters, no bars
    [InlineData(800, 600, 5)] // landscape: bars left and right; taken mid-run
    [InlineData(400, 900, null)] // tall and narrow: bars above and below
    public void Screenshot_shows_the_letterboxed_canvas(int width, int height, int? atFrame)
    {
        var shot = Path.Combine(ScreenshotFolder, $"window-{width}x{height}.png");
        // The folder is kept between runs, so an old picture of the same name could pass for a new
        // one. Deleting a file that is not there does nothing.
        File.Delete(shot);
        string[] args = ["--showcase", "--data-dir", temp.FullName, "--window", $"{width}x{height}", "--frames", "10", "--screenshot", shot];
        if (atFrame is { } n)
        {
            args = [.. args, "--screenshot-frame", n.ToString(CultureInfo.InvariantCulture)];
        }

        using var run = DesktopProcess.Run(args);
        output.WriteLine($"screenshot: {shot}");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdErr}");
        var png = PngImage.Read(shot);
        Assert.Equal((width, height), (png.Width, png.Height));

        var g = new CanvasGeometry(width, height);
        // The samples sit one pixel in from the window's edge, so a bar has to be at least two
        // pixels wide to hold them. At 800x600 the 720x1280 canvas shrinks to about 337 pixels
        // wide, which leaves roughly 231 on each side; at 540x960 both offsets are zero and
        // neither block runs.
        if (g.OffsetX >= 2)
        {
            AssertColor(Bar, png, 1, height / 2, "left bar");
            AssertColor(Bar, png, width - 2, height / 2, "right bar");
        }

        if (g.OffsetY >= 2)
        {
            AssertColor(Bar, png, width / 2, 1, "top bar");
            AssertColor(Bar, png, width / 2, height - 2, "bottom bar");
        }

        // Both points lie 12 units in from opposite corners of the 720x1280 canvas, so a canvas
        // that is shifted or wrongly scaled puts a bar or another colour there.
        AssertColor(Night, png, g.ToWindow(12, 12), "canvas background, top left");
        AssertColor(Night, png, g.ToWindow(708, 1268), "canvas background, bottom right");
        AssertColor(Teal, png, g.ToWindow(190, 1030), "button card, left part");
        AssertColor(Teal, png, g.ToWindow(530, 1080), "button card, right part");

        var (x0, y0) = g.ToWindow(150, 200);
        var (x1, y1) = g.ToWindow(570, 272);
        var titlePixels = CountNear(png, TextColor, x0, y0, x1, y1);
        // Glyphs cover only part of their box, so a twentieth of it is enough. At 540x960 the box
        // is about 315 by 54 pixels, which asks for some 850 text pixels.
        Assert.True(titlePixels > 0.05 * (x1 - x0) * (y1 - y0), $"the title shows only {titlePixels} pixels of text colour");
        Assert.True(png.DistinctColours() >= 8, "the picture has too few colours to be the drawn screen");
    }

    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_picture_is_drawn_from_the_asset_folder_or_replaced_by_a_placeholder(bool readable)
    {
        // Must come first, as it creates the Pictures folder that the emblem is written into.
        var root = MakeAssetRoot();
        var emblem = Path.Combine(root, "Assets", "GameMain", "Pictures", ShowcaseApp.EmblemPicture + ".png");
        if (readable)
        {
            PngImage.Filled(64, 64, Orange.R, Orange.G, Orange.B).Write(emblem);
        }
        else
        {
            // The file exists but does not decode, so this case covers a broken picture, not a
            // missing one.
            File.WriteAllText(emblem, "not a picture");
        }

        var shot = Path.Combine(ScreenshotFolder, readable ? "picture.png" : "picture-placeholder.png");
        using var run = DesktopProcess.Run(["--showcase", "--data-dir", temp.FullName, "--asset-root", root, "--window", "540x960", "--frames", "10", "--screenshot", shot]);
        output.WriteLine($"screenshot: {shot}");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdErr}");
        var png = PngImage.Read(shot);
        var g = new CanvasGeometry(540, 960);
        var rect = ShowcaseApp.EmblemRect;
        if (readable)
        {
            AssertColor(Orange, png, g.ToWindow(rect.Center.X, rect.Center.Y), "picture centre");
            // Four units inside the corner shows that the picture fills its rectangle and not just
            // the middle.
            AssertColor(Orange, png, g.ToWindow(rect.X + 4, rect.Y + 4), "picture corner");
            Assert.DoesNotContain("Emblem", run.StdErr, StringComparison.Ordinal);
        }
        else
        {
            AssertColor(Magenta, png, g.ToWindow(rect.X + 8, rect.Y + 8), "placeholder");
            var warnings = run.StdErr.Split('\n').Count(l => l.Contains("Picture 'Emblem'", StringComparison.Ordinal));
            // The run draws ten frames, so exactly one line means the warning is not repeated for
            // each frame.
            Assert.Equal(1, warnings);
        }
    }

    [XdoToolFact]
    public void Clicks_wheel_and_keys_reach_the_game_and_Esc_closes_it()
    {
        const int width = 540, height = 960;
        // The frame limit only has to outlast the steps below; Escape is what should end the run.
        using var run = DesktopProcess.Start(["--showcase", "--data-dir", temp.FullName, "--window", $"{width}x{height}", "--frames", "3000"]);
        Assert.True(run.WaitForOutput("Window ready", TimeSpan.FromSeconds(15)), run.StdErr);
        var window = XdoTool.FindWindow();

        var g = new CanvasGeometry(width, height);
        var (bx, by) = g.ToWindow(ShowcaseApp.ButtonRect.Center.X, ShowcaseApp.ButtonRect.Center.Y);
        // The pointer is placed relative to the window's own corner, which matches the coordinates
        // ToWindow gives.
        XdoTool.Run("mousemove", "--window", window, bx.ToString(CultureInfo.InvariantCulture), by.ToString(CultureInfo.InvariantCulture));
        XdoTool.Run("windowfocus", window);

        // Hold each button and key across frames: a press and release inside one frame would not be seen. The
        // first click is tried again while the freshly mapped window may not take input yet.
        var released = false;
        // Stops at the first release the game reports. Three failed tries take a little over six
        // seconds: 120 ms held and up to two seconds of waiting each.
        for (var attempt = 0; attempt < 3 && !released; attempt++)
        {
            XdoTool.Run("mousedown", "1");
            Thread.Sleep(120);
            XdoTool.Run("mouseup", "1");
            released = run.WaitForOutput("Pointer released", TimeSpan.FromSeconds(2));
        }

        Assert.True(released, run.StdOut);
        var pressed = Regex.Match(run.StdOut, @"Pointer pressed at (\d+),(\d+) \(on the button\)");
        Assert.True(pressed.Success, run.StdOut);
        // The position is logged in canvas units. At three quarters scale one window pixel spans
        // about 1.33 units, so rounding to whole pixels can move the point slightly; two units
        // either way allow for that.
        Assert.InRange(int.Parse(pressed.Groups[1].Value, CultureInfo.InvariantCulture), ShowcaseApp.ButtonRect.Center.X - 2, ShowcaseApp.ButtonRect.Center.X + 2);
        Assert.InRange(int.Parse(pressed.Groups[2].Value, CultureInfo.InvariantCulture), ShowcaseApp.ButtonRect.Center.Y - 2, ShowcaseApp.ButtonRect.Center.Y + 2);

        // X11 reports a wheel step up as a click of button 4.
        XdoTool.Run("click", "4");
        Assert.True(run.WaitForOutput("Wheel moved 1", TimeSpan.FromSeconds(5)), run.StdOut);

        XdoTool.Press("space");
        Assert.True(run.WaitForOutput("Key pressed: Space", TimeSpan.FromSeconds(5)), run.StdOut);
        XdoTool.Press("2");
        Assert.True(run.WaitForOutput("Key pressed: D2", TimeSpan.FromSeconds(5)), run.StdOut);

        // F11 is the window's own: it toggles fullscreen and back, and the game never sees it.
        XdoTool.Press("F11");
        Assert.True(run.WaitForOutput("Fullscreen on.", TimeSpan.FromSeconds(5)), run.StdOut);
        XdoTool.Press("F11");
        Assert.True(run.WaitForOutput("Fullscreen off.", TimeSpan.FromSeconds(5)), run.StdOut);
        // Checked only after both toggles have been reported, when the game would have had time to
        // log the key.
        Assert.DoesNotContain("Key pressed: F11", run.StdOut, StringComparison.Ordinal);

        // A resized window is remembered in the settings store and opens at that size next time.
        XdoTool.Run("windowsize", window, "480", "860");
        // The resize reaches the game asynchronously and no output line is awaited for it, so the
        // pause lets the new size arrive before Escape closes the window.
        Thread.Sleep(300);
        XdoTool.Press("Escape");
        Assert.True(run.WaitForExit(TimeSpan.FromSeconds(5)), "Esc did not close the showcase");
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("Escape pressed; closing.", run.StdOut, StringComparison.Ordinal);

        // Read only after the process has exited, so the size saved on the way out is in the
        // store.
        var settings = new SettingComponent(temp.FullName);
        Assert.Equal((480, 860), (settings.GetInt(SettingWindowSizeStore.WidthKey), settings.GetInt(SettingWindowSizeStore.HeightKey)));
        // No --window is given here, so 480x860 can only come from the shared data folder.
        using var again = DesktopProcess.Run(["--showcase", "--data-dir", temp.FullName, "--frames", "2"]);
        Assert.Contains("Window ready: 480x860", again.StdOut, StringComparison.Ordinal);
    }

    [XdoToolFact]
    public void The_close_button_ends_the_game_cleanly_and_the_exit_screenshot_is_still_taken()
    {
        var shot = Path.Combine(ScreenshotFolder, "closed.png");
        File.Delete(shot);
        using var run = DesktopProcess.Start(["--showcase", "--data-dir", temp.FullName, "--window", "500x900", "--frames", "3000", "--screenshot", shot]);
        Assert.True(run.WaitForOutput("Window ready", TimeSpan.FromSeconds(15)), run.StdErr);
        var window = XdoTool.FindWindow();

        // Asks the window to close through an X message instead of killing the process, so the
        // game can still save its picture and settings.
        X11WindowClose.Send(ulong.Parse(window, CultureInfo.InvariantCulture));

        Assert.True(run.WaitForExit(TimeSpan.FromSeconds(5)), "the close button did not end the game");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdErr}");
        // The number of frames depends on how soon the message arrives, so any count is accepted.
        Assert.Matches(@"Closing after \d+ frames", run.StdOut);
        Assert.Equal((500, 900), (PngImage.Read(shot).Width, PngImage.Read(shot).Height));
        Assert.Equal(500, new SettingComponent(temp.FullName).GetInt(SettingWindowSizeStore.WidthKey));
    }

    /// <summary>
    /// Builds the smallest asset tree these tests need inside the temporary folder: the
    /// Deployment.json that ships beside the desktop program, and an empty Pictures folder.
    /// File.Copy throws if the target exists, so call this once per test; xUnit makes a new
    /// instance, and with it a new folder, for each case.
    /// </summary>
    private string MakeAssetRoot()
    {
        var root = Path.Combine(temp.FullName, "assets");
        var configs = Path.Combine(root, "Assets", "GameMain", "Configs");
        Directory.CreateDirectory(configs);
        Directory.CreateDirectory(Path.Combine(root, "Assets", "GameMain", "Pictures"));
        var shipped = Path.Combine(Path.GetDirectoryName(DesktopProcess.DesktopDll)!, "Assets", "GameMain", "Configs", "Deployment.json");
        File.Copy(shipped, Path.Combine(configs, "Deployment.json"));
        return root;
    }

    private static void AssertColor((byte R, byte G, byte B) expected, PngImage png, (int X, int Y) at, string what) =>
        AssertColor(expected, png, at.X, at.Y, what);

    /// <summary>
    /// Allows six steps per channel. Night and Bar differ by 11, 12 and 16, so the tolerance cannot
    /// confuse the canvas with its bars.
    /// </summary>
    private static void AssertColor((byte R, byte G, byte B) expected, PngImage png, int x, int y, string what)
    {
        var actual = png[x, y];
        Assert.True(Near(actual, expected, 6), $"{what} at ({x},{y}) is {actual}, expected {expected}");
    }

    /// <summary>
    /// Each channel has to be within the tolerance by itself. Byte subtraction is done as int in
    /// C#, so 0x10 - 0x1B gives -11 and does not wrap round.
    /// </summary>
    private static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    /// <summary>
    /// Counts pixels in the box from x0,y0 up to but not including x1,y1. The wide tolerance of 40
    /// also takes in slightly blended glyph edges: for the text colour, red may go down to 202.
    /// </summary>
    private static int CountNear(PngImage png, (byte R, byte G, byte B) color, int x0, int y0, int x1, int y1)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                n += Near(png[x, y], color, 40) ? 1 : 0;
            }
        }

        return n;
    }

    /// <summary>
    /// xUnit calls this after each case, when the test's using declarations have already disposed
    /// the child process. A failed delete must not turn a passed test into a failed one.
    /// </summary>
    public void Dispose()
    {
        try
        {
            temp.Delete(recursive: true);
        }
        catch (IOException)
        {
            // a child still closing; the temp folder is cleaned by the system later
        }
    }
}
