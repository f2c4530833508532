using System.Numerics;
using Quillmarsh.Records;
using Xunit.Abstractions;

namespace Quillmarsh.Tests.Window;

/// <summary>
/// The Statistics screen in the real window over a small run log: opened by a click on the start screen, its
/// deaths chart drawn with the bars the log gives, its figures written, and closed again with Esc.
/// </summary>
public sealed class StatisticsWindowTests : IDisposable
{
    private static readonly (byte R, byte G, byte B) Red = (0xF3, 0x41, 0x50);
    private static readonly (byte R, byte G, byte B) Track = (0x30, 0x34, 0x4A);

    // Where the deaths chart's bars stand on the 720 x 1280 canvas in portrait: the plot's top and bottom, the
    // first bar's centre and the step from one bar to the next.
    private const float PlotTop = 468f;
    private const float PlotBottom = 568f;
    private const float FirstBar = 79f;
    private const float BarStep = 62.4f;

    private readonly ITestOutputHelper output;
    private readonly DirectoryInfo data = Directory.CreateTempSubdirectory("quillmarsh-stats-");

    public StatisticsWindowTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    [WindowFact]
    public void The_statistics_screen_draws_the_deaths_of_the_log()
    {
        // Three deaths in the first group, one in the third: a full bar, an empty track, a bar a third as tall.
        var log = new RunLogFile(data.FullName);
        int[] groups = [0, 0, 2, 0];
        for (var i = 0; i < groups.Length; i++)
        {
            log.Append(new RunRecord { RunId = "w" + i, Level = "Lv1", Seed = 100 + i, Result = RunResult.Death, Group = groups[i], Field = groups[i] * 20 });
        }

        var shots = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots", "statistics")).FullName;
        output.WriteLine($"screenshots: {shots}");
        using var game = GameWindow.Start(data.FullName, shots);
        game.Click(new Vector2(124f, 80f));
        game.AssertOpened("StatisticsForm");
        var png = game.Shot("statistics");
        var g = new CanvasGeometry(GameWindow.Width, GameWindow.Height);

        Assert.True(Share(png, g, Bar(0, PlotTop + 8f)) > 0.8, "the first group's bar is not full");
        Assert.True(Share(png, g, Bar(0, PlotBottom - 8f)) > 0.8, "the first group's bar is missing");
        Assert.True(Share(png, g, Bar(1, PlotBottom - 8f), Track) > 0.8, "the second group has a bar");
        Assert.True(Share(png, g, Bar(2, PlotBottom - 8f)) > 0.8, "the third group's bar is missing");
        Assert.True(Share(png, g, Bar(2, PlotTop + 30f), Track) > 0.8, "the third group's bar is taller than a third");

        // The runs figure and the level's name are written.
        var (x0, y0) = g.ToWindow(48f, 242f);
        var (x1, y1) = g.ToWindow(240f, 284f);
        Assert.True(png.CountBright(x0, y0, x1, y1) > 10, "the runs figure shows no text");
        (x0, y0) = g.ToWindow(140f, 116f);
        (x1, y1) = g.ToWindow(580f, 156f);
        Assert.True(png.CountBright(x0, y0, x1, y1) + CountNear(png, x0, y0, x1, y1, (0x4F, 0xD1, 0xC5)) > 30, "the level's name shows no text");

        game.Press("Escape");
        game.AssertClosed("StatisticsForm");
    }

    private static Vector2 Bar(int index, float y) => new(FirstBar + (index * BarStep), y);

    // The share of a 9 x 9 window-pixel box around a canvas point that has the colour (the bar's red unless told).
    private static double Share(PngImage png, CanvasGeometry g, Vector2 canvasPoint, (byte R, byte G, byte B)? colour = null)
    {
        var (x, y) = g.ToWindow(canvasPoint.X, canvasPoint.Y);
        return CountNear(png, x - 4, y - 4, x + 5, y + 5, colour ?? Red) / 81.0;
    }

    private static int CountNear(PngImage png, int x0, int y0, int x1, int y1, (byte R, byte G, byte B) colour)
    {
        var count = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var (r, gr, b) = png[x, y];
                if (Math.Abs(r - colour.R) <= 10 && Math.Abs(gr - colour.G) <= 10 && Math.Abs(b - colour.B) <= 10)
                {
                    count++;
                }
            }
        }

        return count;
    }

    public void Dispose()
    {
        try
        {
            data.Delete(recursive: true);
        }
        catch (IOException)
        {
            // the game may still be closing its files; the system cleans the temp folder later
        }
    }
}
