using Xunit.Abstractions;

namespace Quillmarsh.Tests.Window;

/// <summary>
/// The real game with its main font cut short, as a broken download leaves it: raylib's rasteriser once read the
/// glyphs past the end of the file and the process died of signal 11. Now the game shows the could-not-start screen
/// (in the built-in font), names the font and the damage, and ends normally.
/// </summary>
public sealed class DamagedFontWindowTests(ITestOutputHelper output) : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;

    private static readonly (byte R, byte G, byte B) Red = (0xF3, 0x41, 0x50);
    private static readonly (byte R, byte G, byte B) Card = (0x27, 0x2A, 0x3B);

    private readonly DirectoryInfo temp = Directory.CreateTempSubdirectory("quillmarsh-font-");

    /// <summary>The offset and length of the font's glyph table, from its table directory.</summary>
    private static (long Offset, long Length) GlyfTable(byte[] font)
    {
        var tables = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var i = 0; i < tables; i++)
        {
            var record = font.AsSpan(12 + (16 * i));
            if (record[..4].SequenceEqual("glyf"u8))
            {
                return (System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(record[8..]), System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(record[12..]));
            }
        }

        throw new InvalidDataException("The shipped font has no glyph table.");
    }

    [WindowTheory]
    [InlineData(20_000)]
    [InlineData(100_000)]
    public void A_font_cut_short_shows_the_could_not_start_screen_and_the_game_ends_normally(int length)
    {
        var root = Path.Combine(temp.FullName, "root");
        CopyFolder(Path.Combine(Path.GetDirectoryName(DesktopProcess.DesktopDll)!, "Assets"), Path.Combine(root, "Assets"));
        var (glyfOffset, glyfLength) = GlyfTable(File.ReadAllBytes(Path.Combine(root, "Assets", "GameMain", "Fonts", "MainFont.ttf")));
        using (var font = new FileStream(Path.Combine(root, "Assets", "GameMain", "Fonts", "MainFont.ttf"), FileMode.Open, FileAccess.Write))
        {
            font.SetLength(length);
        }

        var data = Directory.CreateDirectory(Path.Combine(temp.FullName, "data")).FullName;
        var folder = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots")).FullName;
        var shot = Path.Combine(folder, $"font-cut-to-{length}.png");
        File.Delete(shot);

        using var run = DesktopProcess.Run(["--data-dir", data, "--asset-root", root, "--window", $"{Width}x{Height}", "--frames", "60", "--screenshot", shot]);
        output.WriteLine($"screenshot: {shot}");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdErr}");
        Assert.Contains(
            $"Can not load font 'MainFont.ttf' from 'Assets/GameMain/Fonts/MainFont.ttf' with error message 'The font has its 'glyf' table ({glyfLength} bytes at {glyfOffset}) past its end ({length} bytes).'",
            run.StdErr,
            StringComparison.Ordinal);
        Assert.DoesNotContain("Load font 'MainFont.ttf' OK.", run.StdOut, StringComparison.Ordinal);

        // The failure card: its red accent and red title, and the card colour beside them.
        var png = PngImage.Read(shot);
        var g = new CanvasGeometry(Width, Height);
        AssertNear(Red, png, g.ToWindow(360, 683), "the failure card's accent");
        AssertNear(Card, png, g.ToWindow(60, 700), "the failure card");
        var (x0, y0) = g.ToWindow(100, 710);
        var (x1, y1) = g.ToWindow(620, 754);
        var titlePixels = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                titlePixels += Near(png[x, y], Red, 40) ? 1 : 0;
            }
        }

        Assert.True(titlePixels > 200, $"the failure title shows only {titlePixels} red pixels");
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }

        foreach (var folder in Directory.GetDirectories(from))
        {
            CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
        }
    }

    private static void AssertNear((byte R, byte G, byte B) expected, PngImage png, (int X, int Y) at, string what)
    {
        var actual = png[at.X, at.Y];
        Assert.True(Near(actual, expected, 12), $"{what} at {at} is {actual}, expected {expected}");
    }

    private static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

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
