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

    [Theory]
    [InlineData(4.5f, 8)] // the smallest text of a 270 x 480 window
    [InlineData(10f, 11)]
    [InlineData(11.5f, 11)] // a hair above a rung still takes it
    [InlineData(12f, 16)]
    [InlineData(60.8f, 64)]
    [InlineData(162f, 128)] // above the ladder: the top rung, enlarged
    public void Text_is_drawn_from_the_smallest_rung_at_least_as_large_as_it_shows(float pixels, int rung)
    {
        Assert.Equal(rung, GlyphLadder.Pick(pixels, GlyphLadder.Rungs));
    }

    [Theory]
    [InlineData(0.375f, new[] { 8, 11, 16, 23, 32 })] // 270 x 480: 4.5 to 27 px
    [InlineData(0.75f, new[] { 11, 16, 23, 32, 45, 64 })] // 540 x 960: 9 to 54 px
    [InlineData(2.25f, new[] { 32, 45, 64, 91, 128 })] // 1920 x 1080 landscape at 150 %: 27 to 162 px
    public void A_window_scale_uses_the_rungs_from_its_smallest_to_its_largest_text(float scale, int[] rungs)
    {
        Assert.Equal(rungs, GlyphLadder.InUse(scale));
    }

    [Fact]
    public void Each_rung_is_at_most_a_square_root_of_two_and_a_little_above_the_one_below()
    {
        var ladder = GlyphLadder.Rungs;
        Assert.All(ladder.Zip(ladder.Skip(1)), pair => Assert.InRange(pair.Second / (double)pair.First, 1.3, 1.46));
    }
}
