using System.Globalization;
using System.Numerics;

namespace Quillmarsh.Tests.Window;

/// <summary>
/// The real game in a real (virtual) window, played with synthetic input: keys and clicks held across a frame,
/// clicks aimed at canvas points, and pictures of the window read from the X server whenever the test asks.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private readonly DesktopProcess run;
    private readonly string window;
    private readonly string shots;
    private readonly CanvasGeometry geometry;
    private PngImage? last;

    private GameWindow(DesktopProcess run, string window, string shots, int width, int height)
    {
        this.run = run;
        this.window = window;
        this.shots = shots;
        geometry = new CanvasGeometry(width, height);
    }

    public const int Width = 540;
    public const int Height = 960;

    public DesktopProcess Process => run;

    /// <summary>Starts the game over <paramref name="dataFolder"/> and waits until the start screen has had time to show.</summary>
    public static GameWindow Start(string dataFolder, string shotsFolder)
    {
        // With the debug lines, the log says which forms open and close.
        var run = DesktopProcess.Start(
            ["--data-dir", dataFolder, "--window", $"{Width}x{Height}", "--frames", "100000"],
            new Dictionary<string, string?> { ["QUILLMARSH_LOG"] = "debug" });
        Assert.True(run.WaitForOutput("Window ready", TimeSpan.FromSeconds(20)), $"no window: exited {(run.WaitForExit(TimeSpan.Zero) ? run.ExitCode.ToString(CultureInfo.InvariantCulture) : "no")}\n{run.StdOut}\n{run.StdErr}");
        var window = XdoTool.FindWindow();
        Assert.True(run.WaitForOutput("Load dictionary", TimeSpan.FromSeconds(20)), run.StdOut + run.StdErr);
        XdoTool.Run("windowfocus", window);
        var game = new GameWindow(run, window, shotsFolder, Width, Height);
        game.Wait(0.8);
        return game;
    }

    public void Wait(double seconds) => Thread.Sleep(TimeSpan.FromSeconds(seconds));

    /// <summary>Waits until the game's log says the form (its asset name) opened <paramref name="times"/> times in all.</summary>
    public void AssertOpened(string form, int times = 1) => AssertLogged($"UI form '{form}' opened.", times);

    /// <summary>Waits until the game's log says the form closed <paramref name="times"/> times in all.</summary>
    public void AssertClosed(string form, int times = 1) => AssertLogged($"UI form '{form}' closed.", times);

    private void AssertLogged(string line, int times)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (Count(line) < times && clock.Elapsed < TimeSpan.FromSeconds(5))
        {
            Thread.Sleep(50);
        }

        Assert.True(Count(line) == times, $"expected \"{line}\" {times} times, found {Count(line)}:\n{run.StdOut}");
    }

    private int Count(string line) => run.StdOutLines.Count(l => l.EndsWith(line, StringComparison.Ordinal));

    /// <summary>The record of level 1 as the game has saved it now.</summary>
    public System.Text.Json.JsonElement SavedRecord(string dataFolder)
    {
        var file = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dataFolder, "settings.json")));
        var all = System.Text.Json.JsonDocument.Parse(file.RootElement.GetProperty("AllPlayerData").GetString()!);
        return all.RootElement.GetProperty("AllPlayerDatas").GetProperty("Local").GetProperty("PlayerDatas").GetProperty("0").Clone();
    }

    public void Press(string key, double thenWait = 0.35)
    {
        XdoTool.Press(key);
        Wait(thenWait);
    }

    /// <summary>Presses a key and takes the picture while it is still held, <paramref name="afterSeconds"/> after it went down.</summary>
    public PngImage PressAndShoot(string key, double afterSeconds, string name)
    {
        XdoTool.Run("keydown", key);
        Wait(afterSeconds);
        var png = Shot(name);
        XdoTool.Run("keyup", key);
        return png;
    }

    /// <summary>A click at a point of the 720 x 1280 canvas, the button held across frames.</summary>
    public void Click(Vector2 canvasPoint, double thenWait = 0.35)
    {
        var (x, y) = geometry.ToWindow(canvasPoint.X, canvasPoint.Y);
        XdoTool.Run("mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(60);
        XdoTool.Run("mousedown", "1");
        Thread.Sleep(120);
        XdoTool.Run("mouseup", "1");
        Wait(thenWait);
    }

    /// <summary>
    /// Saves what the window shows as &lt;name&gt;.png and checks that it is a drawn screen (not blank). Unless
    /// <paramref name="changed"/> is false it first waits (a busy machine may be slow) until the picture differs
    /// clearly from the one before, and fails if it never does: the input reached the game and it answered.
    /// </summary>
    public PngImage Shot(string name, bool changed = true)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var png = Capture();
        while (changed && last is not null && png.ShareDifferentFrom(last) < ChangedShare && clock.Elapsed < TimeSpan.FromSeconds(5))
        {
            Thread.Sleep(100);
            png = Capture();
        }

        png.Write(Path.Combine(shots, name + ".png"));
        Assert.Equal((Width, Height), (png.Width, png.Height));
        Assert.True(png.DistinctColours() >= 12, $"{name}: the window looks blank ({png.DistinctColours()} colours)");
        if (changed && last is not null)
        {
            var share = png.ShareDifferentFrom(last);
            Assert.True(share >= ChangedShare, $"{name}: the window did not change ({share:P2} of the pixels differ)");
        }

        last = png;
        return png;
    }

    // More than the pulses and breathing frames change by themselves.
    private const double ChangedShare = 0.01;

    private PngImage Capture() => X11WindowCapture.Capture(ulong.Parse(window, CultureInfo.InvariantCulture));

    public void Dispose()
    {
        run.Dispose();

        // The pointer stays where the last click left it; a later window must not open under it, hovered.
        XdoTool.Run("mousemove", "0", "0");
    }
}
