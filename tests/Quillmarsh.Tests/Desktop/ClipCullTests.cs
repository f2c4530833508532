using System.Numerics;
using Quillmarsh.Desktop.Rendering;
using Quillmarsh.Platform;

namespace Quillmarsh.Tests.Desktop;

public sealed class ClipCullTests
{
    private static readonly RectF Clip = new(100, 100, 200, 100);

    public static TheoryData<RectF, RectF?> Trims => new()
    {
        { new RectF(120, 120, 50, 50), new RectF(120, 120, 50, 50) }, // wholly inside: as it is
        { new RectF(0, 0, 1000, 1000), Clip }, // covering the clip: the clip
        { new RectF(50, 150, 100, 100), new RectF(100, 150, 50, 50) }, // over the left and bottom edges
        { new RectF(250, 80, 100, 40), new RectF(250, 100, 50, 20) }, // over the right and top edges
        { new RectF(0, 120, 100, 20), null }, // touching the left edge from outside
        { new RectF(300, 120, 10, 20), null }, // touching the right edge
        { new RectF(120, 200, 10, 20), null }, // touching the bottom
        { new RectF(120, 0, 10, 100), null }, // touching the top
        { new RectF(400, 400, 10, 10), null }, // far away
        { new RectF(150, 150, 0, 10), null }, // no width
    };

    [Theory]
    [MemberData(nameof(Trims))]
    public void Trim_keeps_only_what_lies_inside_the_clip(RectF rect, RectF? expected)
    {
        Assert.Equal(expected, ClipCull.Trim(rect, Clip));
    }

    public static TheoryData<RectF, bool> CornerCases => new()
    {
        // The rectangle is (0, 0)-(200, 100) with corners of 20.
        { new RectF(20, -50, 160, 300), true }, // the clip sees the vertical band only
        { new RectF(-50, 20, 300, 60), true }, // the horizontal band only
        { new RectF(30, 30, 40, 40), true }, // the middle
        { new RectF(500, 500, 10, 10), true }, // nothing at all
        { new RectF(0, 0, 10, 10), false }, // the top left corner
        { new RectF(190, 90, 50, 50), false }, // the bottom right corner, reaching past it
        { new RectF(19, -50, 100, 300), false }, // a hair into the left corners' squares
        { new RectF(-50, 19, 300, 60), false }, // a hair into the top corners' squares
        { new RectF(-50, -50, 300, 200), false }, // the whole of it
    };

    [Theory]
    [MemberData(nameof(CornerCases))]
    public void A_rounded_rectangle_is_its_plain_rectangle_only_where_the_clip_misses_its_corners(RectF clip, bool misses)
    {
        Assert.Equal(misses, ClipCull.MissesCorners(new RectF(0, 0, 200, 100), 20f, clip));
    }

    [Fact]
    public void Where_the_corners_are_missed_every_point_of_the_clip_is_inside_the_rounded_shape_exactly_when_inside_the_plain_one()
    {
        var random = new Random(7);
        var checkedClips = 0;
        for (var n = 0; n < 400; n++)
        {
            var rect = new RectF(random.Next(0, 50), random.Next(0, 50), random.Next(20, 200), random.Next(20, 200));
            var radius = random.Next(1, (int)(Math.Min(rect.Width, rect.Height) / 2));
            var clip = new RectF(random.Next(-20, 200), random.Next(-20, 200), random.Next(1, 150), random.Next(1, 150));
            if (!ClipCull.MissesCorners(rect, radius, clip))
            {
                continue;
            }

            checkedClips++;
            var plain = ClipCull.Trim(rect, clip);
            for (var y = clip.Y + 0.5f; y < clip.Bottom; y += 1f)
            {
                for (var x = clip.X + 0.5f; x < clip.Right; x += 1f)
                {
                    var p = new Vector2(x, y);
                    Assert.Equal(InsideRounded(rect, radius, p), plain is { } r && r.Contains(p));
                }
            }
        }

        Assert.True(checkedClips > 50, $"only {checkedClips} clips missed the corners");
    }

    [Theory]
    [InlineData(95f, 95f, 10f, 10f, true)]
    [InlineData(299.9f, 199.9f, 5f, 5f, true)]
    [InlineData(300f, 150f, 5f, 5f, false)]
    [InlineData(95f, 195f, 5f, 30f, false)]
    public void Overlaps_needs_area_in_common(float x, float y, float w, float h, bool overlaps)
    {
        Assert.Equal(overlaps, ClipCull.Overlaps(new RectF(x, y, w, h), Clip));
    }

    // The rounded rectangle as a shape: its plain rectangle less what of each corner square lies outside the quarter circle.
    private static bool InsideRounded(RectF rect, float radius, Vector2 p)
    {
        if (!rect.Contains(p))
        {
            return false;
        }

        var cx = Math.Clamp(p.X, rect.X + radius, rect.Right - radius);
        var cy = Math.Clamp(p.Y, rect.Y + radius, rect.Bottom - radius);
        return Vector2.Distance(p, new Vector2(cx, cy)) <= radius;
    }
}
