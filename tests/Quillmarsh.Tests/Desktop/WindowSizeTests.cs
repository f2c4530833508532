using Quillmarsh.Desktop.Window;

namespace Quillmarsh.Tests.Desktop;

[Collection(nameof(WindowSizeTests))]
public sealed class WindowSizeTests
{
    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData(" 1080X1920 ", 1080, 1920)]
    [InlineData("270x480", 270, 480)]
    [InlineData("480x270", 480, 270)] // the smallest landscape window
    public void Sizes_parse(string text, int w, int h)
    {
        Assert.True(WindowSize.TryParse(text, out var size, out var error), error);
        Assert.Equal(new WindowSize(w, h), size);
    }

    [Theory]
    [InlineData("540", "not a window size")]
    [InlineData("540x", "not a window size")]
    [InlineData("-540x960", "not a window size")]
    [InlineData("540x960x2", "not a window size")]
    [InlineData("269x960", "below the minimum")]
    [InlineData("479x270", "below the minimum")]
    [InlineData("480x269", "below the minimum")]
    [InlineData("99999x960", "larger than any screen")]
    public void Bad_sizes_are_refused_with_the_reason(string text, string reason)
    {
        Assert.False(WindowSize.TryParse(text, out _, out var error));
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(1920, 1080, 1632, 918)] // a wide monitor: landscape 16:9, 85 % of the height
    [InlineData(2560, 1440, 2176, 1224)]
    [InlineData(1280, 1024, 1152, 768)] // nine tenths of the width, and no narrower than 3:2
    [InlineData(800, 600, 720, 480)]
    [InlineData(1080, 1920, 918, 1632)] // a monitor turned upright: portrait 9:16
    [InlineData(1200, 1200, 574, 1020)] // square: portrait
    [InlineData(400, 300, 480, 270)] // a small screen still gets the minimum of its shape
    [InlineData(0, 0, 540, 960)] // monitor unknown
    public void The_default_size_follows_the_monitor(int mw, int mh, int w, int h)
    {
        Assert.Equal(new WindowSize(w, h), WindowSize.DefaultFor(mw, mh));
    }

    [Theory]
    [InlineData(500, 900, 1920, 1080, true)]
    [InlineData(500, 1200, 1920, 1080, false)] // taller than this monitor: a remembered size from another screen
    [InlineData(200, 900, 1920, 1080, false)]
    [InlineData(500, 900, 0, 0, true)]
    public void A_remembered_size_is_kept_only_when_it_fits(int w, int h, int mw, int mh, bool fits)
    {
        Assert.Equal(fits, new WindowSize(w, h).FitsOn(mw, mh));
    }

    [Theory]
    [InlineData(16384, 16384, 1280, 1024, 1024, 1024)] // a square stays square, as tall as the screen
    [InlineData(1080, 1920, 1280, 1024, 576, 1024)] // portrait 9:16 stays 9:16
    [InlineData(3000, 1000, 1280, 1024, 1280, 426)] // wide: as wide as the screen, its shape kept
    [InlineData(6000, 1000, 1280, 1024, 1280, 270)] // wider still: the height held at the landscape minimum
    [InlineData(1281, 1024, 1280, 1024, 1280, 1023)] // one pixel too wide: rounded down, never past the screen
    [InlineData(1000, 3000, 1280, 1024, 341, 1024)]
    [InlineData(1280, 1024, 1280, 1024, 1280, 1024)] // exactly the screen: unchanged
    [InlineData(540, 960, 1920, 1080, 540, 960)] // fits: unchanged
    [InlineData(540, 960, 800, 400, 270, 480)] // a screen below the minimum: the minimum wins
    [InlineData(16384, 16384, 0, 0, 16384, 16384)] // monitor unknown: unchanged
    public void A_size_is_clamped_to_the_monitor_keeping_its_shape_and_the_minimum(int w, int h, int mw, int mh, int cw, int ch)
    {
        var clamped = new WindowSize(w, h).ClampTo(mw, mh);

        Assert.Equal(new WindowSize(cw, ch), clamped);
        Assert.True(mw <= 0 || clamped.Width <= Math.Max(mw, clamped.MinimumOfShape.Width), "wider than the monitor");
        Assert.True(mh <= 0 || clamped.Height <= Math.Max(mh, clamped.MinimumOfShape.Height), "taller than the monitor");
    }

    public static TheoryData<string, WindowSize?, WindowSize?, WindowSize> StartSizes => new()
    {
        // case, asked on the command line, remembered, opens at (on a 1280x1024 monitor)
        { "asked, fits", new WindowSize(540, 960), new WindowSize(700, 900), new WindowSize(540, 960) },
        { "asked, too big", new WindowSize(16384, 16384), null, new WindowSize(1024, 1024) },
        { "remembered, fits", null, new WindowSize(700, 900), new WindowSize(700, 900) },
        { "remembered from a bigger screen", null, new WindowSize(1080, 1920), new WindowSize(576, 1024) },
        { "remembered landscape", null, new WindowSize(1000, 600), new WindowSize(1000, 600) },
        { "remembered, damaged", null, new WindowSize(0, 0), new WindowSize(1152, 768) },
        { "remembered below the minimum", null, new WindowSize(200, 900), new WindowSize(1152, 768) },
        { "nothing", null, null, new WindowSize(1152, 768) },
    };

    [Theory]
    [MemberData(nameof(StartSizes))]
    public void The_window_opens_at_the_asked_or_remembered_size_fitted_to_the_monitor(string what, WindowSize? asked, WindowSize? remembered, WindowSize expected)
    {
        Assert.True(expected == WindowSize.ForStart(asked, remembered, 1280, 1024), what);
    }
}
