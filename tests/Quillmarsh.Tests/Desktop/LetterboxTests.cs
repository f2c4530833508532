/*
 * The tests cover how a fixed canvas is scaled and centred in a window, and how points and
 * rectangles travel between the two. Each one makes a box with Letterbox.Fit and checks its
 * numbers, or sends a value through the mapping and back.
 */
using System.Numerics;
using Quillmarsh.Desktop.Window;
using Quillmarsh.Platform;

namespace Quillmarsh.Tests.Desktop;

[Collection(nameof(LetterboxTests))]
public sealed class LetterboxTests
{
    private static readonly Vector2 Canvas = new(720, 1280);

    [Theory]
    [InlineData(720, 1280, 1.0, 0, 0)] // exact
    [InlineData(540, 960, 0.75, 0, 0)] // same shape, smaller
    [InlineData(1920, 1080, 0.84375, 656, 0)] // landscape: bars left and right
    [InlineData(720, 1600, 1.0, 0, 160)] // taller: bars above and below
    [InlineData(801, 1280, 1.0, 40, 0)] // an odd leftover is floored to a whole pixel
    public void The_canvas_fits_whole_and_centred(int w, int h, double scale, float ox, float oy)
    {
        // The smaller of the two ratios decides. For 1920 x 1080 they are 2.667 and 0.84375, so
        // the canvas is 607.5 wide, and half of the 1312.5 left over, 656.25, is floored to 656.
        var box = Letterbox.Fit(w, h, Canvas);

        Assert.Equal(scale, box.Scale, 5);
        Assert.Equal((ox, oy), (box.OffsetX, box.OffsetY));
        Assert.True(box.CanvasInWindow.Right <= w + 0.001f && box.CanvasInWindow.Bottom <= h + 0.001f);
    }

    [Theory]
    [InlineData(700, 540, true)] // middle of the canvas
    [InlineData(655, 540, false)] // in the left bar
    [InlineData(1264, 540, false)] // in the right bar
    [InlineData(656, 0, true)] // the canvas's top left pixel
    public void Window_points_map_to_the_canvas_and_bars_are_outside_it(float x, float y, bool inside)
    {
        var box = Letterbox.Fit(1920, 1080, Canvas);
        var canvas = box.ToCanvas(new Vector2(x, y));

        // The canvas spans 656 to 1263.5 across this window, which puts 655 and 1264 just outside
        // it.
        Assert.Equal(inside, box.IsOnCanvas(canvas));
        var back = box.ToWindow(canvas);
        Assert.Equal(x, back.X, 3);
        Assert.Equal(y, back.Y, 3);
    }

    [Fact]
    public void Clips_that_share_an_edge_on_the_canvas_share_it_in_window_pixels()
    {
        var box = Letterbox.Fit(613, 1087, Canvas); // an awkward scale
        var left = box.ToWindowPixels(new RectF(10.3f, 20, 100.4f, 50));
        // This clip starts at 10.3 + 100.4 = 110.7, the right edge of the other. Rounding
        // positions and widths separately could open a gap or an overlap of a pixel here.
        var right = box.ToWindowPixels(new RectF(110.7f, 20, 80, 50));

        Assert.Equal(left.X + left.Width, right.X);
        Assert.Equal((0, 0), (box.ToWindowPixels(new RectF(50, 50, 0, 0)).Width, box.ToWindowPixels(new RectF(50, 50, 0, 0)).Height));
    }

    [Fact]
    public void Snapped_points_land_on_whole_window_pixels()
    {
        var box = Letterbox.Fit(613, 1087, Canvas);
        var snapped = box.ToWindow(box.SnapToPixel(new Vector2(123.456f, 789.012f)));

        // The snapped point has gone to canvas units and back, so a small float error is allowed
        // for.
        Assert.Equal(MathF.Round(snapped.X), snapped.X, 3);
        Assert.Equal(MathF.Round(snapped.Y), snapped.Y, 3);
    }
}
