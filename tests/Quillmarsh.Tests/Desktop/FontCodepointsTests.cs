using Quillmarsh.Desktop.Rendering;

namespace Quillmarsh.Tests.Desktop;

[Collection(nameof(FontCodepointsTests))]
public sealed class FontCodepointsTests
{
    [Fact]
    public void Every_shown_codepoint_is_collected_once_with_ascii_and_without_control_characters()
    {
        var set = FontCodepoints.Collect(["경험치 12\n", "經驗 经验", "Lv.3 -> 5", "\U0001F600"]);

        Assert.Equal(set.Order().ToArray(), set);
        Assert.Equal(set.Length, set.Distinct().Count());
        Assert.Contains('경', set);
        Assert.Contains('經', set);
        Assert.Contains('经', set);
        Assert.Contains(0x1F600, set); // outside the basic plane: one codepoint, not two halves
        Assert.DoesNotContain(0xD83D, set);
        Assert.DoesNotContain('\n', set);
        Assert.All(FontCodepoints.Ascii, c => Assert.Contains(c, set));
    }

    [Fact]
    public void Large_glyph_sets_are_rasterised_smaller_so_the_atlas_stays_within_4096()
    {
        Assert.Equal(96, FontCodepoints.ChooseRasterSize(95));
        var sizes = new[] { 95, 500, 1000, 2000, 4000, 100_000 }.Select(n => FontCodepoints.ChooseRasterSize(n)).ToArray();
        Assert.Equal(sizes.OrderDescending(), sizes);
        Assert.True(sizes[2] >= 64, "a thousand glyphs still fit at a sharp size");
        Assert.Equal(32, sizes[^1]); // nothing fits: the smallest candidate
    }

    [Theory]
    [InlineData(768, 1280, 44)] // a small monitor: the largest text (72 units) at 0.6 is 43.2 px
    [InlineData(1024, 1280, 60)] // 57.6 px, rounded up to a multiple of 4
    [InlineData(2160, 1280, 96)] // a 4K monitor would want 122 px: the largest raster made is 96
    [InlineData(200, 1280, 32)] // never below the smallest candidate
    [InlineData(0, 1280, 96)] // no monitor known: the largest
    public void The_largest_raster_follows_the_largest_text_on_the_largest_window_the_monitor_allows(int screenHeight, float canvasHeight, int expected)
    {
        Assert.Equal(expected, FontCodepoints.LargestRasterFor(screenHeight, canvasHeight));
    }

    [Theory]
    [InlineData(60, new[] { 60, 42, 30, 21, 15 })]
    [InlineData(96, new[] { 96, 68, 48, 34, 24, 17, 12 })]
    [InlineData(8, new[] { 8 })] // below the smallest useful size: the one asked for, never none
    public void Raster_sizes_step_down_by_the_square_root_of_two(int largest, int[] expected)
    {
        Assert.Equal(expected, RasterFont.RasterSizesFor(largest));
    }
}
