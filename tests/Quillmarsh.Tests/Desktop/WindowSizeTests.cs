using Quillmarsh.Desktop;

namespace Quillmarsh.Tests.Desktop;

public sealed class WindowSizeTests
{
    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData(" 1080X1920 ", 1080, 1920)]
    [InlineData("270x480", 270, 480)]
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
    [InlineData("540x479", "below the minimum")]
    [InlineData("99999x960", "larger than any screen")]
    public void Bad_sizes_are_refused_with_the_reason(string text, string reason)
    {
        Assert.False(WindowSize.TryParse(text, out _, out var error));
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(1920, 1080, 456, 810)] // 3/4 of the height, portrait 9:16
    [InlineData(2560, 1440, 608, 1080)]
    [InlineData(1280, 1024, 432, 768)]
    [InlineData(800, 600, 270, 480)] // a small screen still gets the minimum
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
}
