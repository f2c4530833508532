using System.Numerics;
using Quillmarsh.Desktop.Window;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Rules;
using Quillmarsh.Tests.TestSupport;

namespace Quillmarsh.Tests.UI.Layout;

/// <summary>
/// Every screen, in every language, laid out for a portrait and a landscape window at the smallest and the largest
/// interface size, with the shipped font's advances: nothing leaves the canvas, no two controls or texts of a form
/// lie on each other, no text runs out of its box. And at the first window on the two common monitors every text
/// is drawn at least 14 pixels high.
/// </summary>
public sealed class ScreenLayoutTests
{
    private static readonly Language[] Languages = [Language.ChineseSimplified, Language.ChineseTraditional, Language.English, Language.Korean];

    public static TheoryData<int, int, float, Language> Windows()
    {
        var data = new TheoryData<int, int, float, Language>();
        foreach (var (width, height) in new[] { (540, 960), (1280, 720) })
        {
            foreach (var scale in new[] { CanvasMetrics.MinUIScale, CanvasMetrics.MaxUIScale })
            {
                foreach (var language in Languages)
                {
                    data.Add(width, height, scale, language);
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_screen_fits_its_canvas(int width, int height, float scale, Language language)
    {
        using var host = Host(new Vector2(width, height), scale, language);
        Assert.Equal(scale, host.UI.UIScale);
        Assert.Equal(width > height, CanvasMetrics.IsLandscape(host.UI.CanvasSize));

        var problems = new List<string>();
        foreach (var screen in ScreenTour.Visit(host))
        {
            problems.AddRange(LayoutCheck.Problems(host.UI).Select(p => $"{screen}: {p}"));
        }

        Assert.True(problems.Count == 0, $"{problems.Count} problems on {host.UI.CanvasSize} ({width}x{height} at {scale}):\n" + string.Join("\n", problems.Take(40)));
    }

    public static TheoryData<int, int, Language> Monitors()
    {
        var data = new TheoryData<int, int, Language>();
        foreach (var (width, height) in new[] { (1920, 1080), (1280, 1024) })
        {
            foreach (var language in Languages)
            {
                data.Add(width, height, language);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Monitors))]
    public void Every_text_is_at_least_14_pixels_at_the_first_window(int monitorWidth, int monitorHeight, Language language)
    {
        var window = WindowSize.DefaultFor(monitorWidth, monitorHeight);
        using var host = Host(new Vector2(window.Width, window.Height), 1f, language);

        var small = new List<string>();
        var drawn = 0;
        foreach (var screen in ScreenTour.Visit(host))
        {
            var sizes = host.Platform.Recorder.TextPixelSizes.ToList();
            drawn += sizes.Count;
            small.AddRange(LayoutCheck.TextsBelow(sizes, 14f).Select(t => $"{screen}: {t}"));
        }

        Assert.True(drawn > 100, $"only {drawn} texts were drawn");
        Assert.True(small.Count == 0, $"{small.Count} texts below 14 px in a {window} window:\n" + string.Join("\n", small.Distinct().Take(40)));
    }

    private static GameHost Host(Vector2 screen, float scale, Language language) => new(new GameHostOptions
    {
        First = FirstScreen.StartScreen,
        Language = language,
        Screen = screen,
        TextMeasure = ShippedFontMeasure.Measure,
        Settings = s => s.SetFloat(Constant.Setting.UIScale, scale),
        RandomSeed = 5,
    });
}
