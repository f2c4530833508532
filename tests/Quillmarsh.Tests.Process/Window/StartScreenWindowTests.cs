using Xunit.Abstractions;
using Quillmarsh.Framework.Settings;
using Quillmarsh.Rules;

namespace Quillmarsh.Tests.Window;

/// <summary>
/// The real game in a real (virtual) window, started the way a player starts it, up to the start screen: one
/// screenshot per language in the test output's screenshots folder, checked for the screen's colours and text.
/// </summary>
public sealed class StartScreenWindowTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;

    private static readonly (byte R, byte G, byte B) Night = (0x1B, 0x1D, 0x2A);
    private static readonly (byte R, byte G, byte B) Card = (0x27, 0x2A, 0x3B);
    private static readonly (byte R, byte G, byte B) Teal = (0x4F, 0xD1, 0xC5);
    private static readonly (byte R, byte G, byte B) Muted = (0xA4, 0xA8, 0xBD);

    private readonly ITestOutputHelper output;
    private readonly DirectoryInfo data = Directory.CreateTempSubdirectory("quillmarsh-start-");

    public StartScreenWindowTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    [WindowTheory]
    [InlineData("English")]
    [InlineData("ChineseSimplified")]
    [InlineData("ChineseTraditional")]
    [InlineData("Korean")]
    public void The_game_opens_on_the_start_screen_with_its_level_cards(string language)
    {
        var settings = new SettingComponent(data.FullName);
        settings.SetString(Constant.Setting.Language, language);
        Assert.True(settings.Save());
        var folder = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots")).FullName;
        var shot = Path.Combine(folder, $"start-{language}.png");
        File.Delete(shot);

        // The X server keeps the pointer where an earlier window test left it, which may be over a card (hovered, so
        // dimmed): park it in the screen's corner, outside the centred window.
        if (WindowEnvironment.XdoTool is not null)
        {
            XdoTool.Run("mousemove", "0", "0");
        }

        using var run = DesktopProcess.Run(["--data-dir", data.FullName, "--window", $"{Width}x{Height}", "--frames", "30", "--screenshot", shot]);
        output.WriteLine($"screenshot: {shot}");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdErr}");
        Assert.Contains($"Load dictionary 'Assets/GameMain/Localization/{language}/Dictionaries/Default.xml' OK.", run.StdOut, StringComparison.Ordinal);
        Assert.Contains("Load font 'MainFont.ttf' OK.", run.StdOut, StringComparison.Ordinal);
        Assert.DoesNotContain("[Error]", run.StdErr, StringComparison.Ordinal);

        var png = PngImage.Read(shot);
        var g = new CanvasGeometry(Width, Height);
        AssertColor(Night, png, g.ToWindow(12, 12), "background");
        AssertColor(Card, png, g.ToWindow(400, 486), "first level card");
        AssertColor(Teal, png, g.ToWindow(28, 543), "the first level's edge");
        AssertColor(Teal, png, g.ToWindow(584, 543), "the first level's play mark");
        // (The second card may lie under the virtual screen's pointer, hovered and so dimmed.)
        AssertColor(Muted, png, g.ToWindow(600, 870), "the third level's padlock");
        AssertColor(Muted, png, g.ToWindow(600, 1036), "the fourth level's padlock");

        // Title and level names are drawn in the game's font, whatever the script.
        var (x0, y0) = g.ToWindow(100, 300);
        var (x1, y1) = g.ToWindow(620, 376);
        Assert.True(png.CountBright(x0, y0, x1, y1) > 200, "the title shows no text");
        (x0, y0) = g.ToWindow(128, 524);
        (x1, y1) = g.ToWindow(520, 568);
        Assert.True(png.CountBright(x0, y0, x1, y1) > 60, "the first level's name shows no text");
    }

    private static void AssertColor((byte R, byte G, byte B) expected, PngImage png, (int X, int Y) at, string what)
    {
        var actual = png[at.X, at.Y];
        Assert.True(Near(actual, expected, 8), $"{what} at {at} is {actual}, expected {expected}");
    }

    private static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    public void Dispose()
    {
        try
        {
            data.Delete(recursive: true);
        }
        catch (IOException)
        {
            // a child still closing; the temp folder is cleaned by the system later
        }
    }
}
