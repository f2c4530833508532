/*
 * Checks the packer that lays pictures and glyphs out on texture pages. Pack gets the items, the
 * largest page side and an array with one slot per item; it returns the page sizes and writes each
 * item's page and position into the slot of the same index. The tests check the layout by its
 * rules, the number of pages, and what happens to items too large for a page.
 */
using Quillmarsh.Desktop.Rendering;

namespace Quillmarsh.Tests.Desktop;

public sealed class AtlasPackerTests
{
    /// <summary>
    /// Each set has a name for failure messages, the items and the page limit. Each item must fit
    /// within its limit, as the test using these sets does not allow one to be left out.
    /// </summary>
    public static TheoryData<string, AtlasItem[], int> Sets => new()
    {
        // A page of one tall, narrow symbol: raylib's packer made 32x16 for this and wrote the glyph past its end.
        { "one narrow tall glyph", [new(10, 35)], 4096 },
        { "one bracket", [new(18, 42)], 4096 },
        { "one empty glyph (a space)", [new(8, 8)], 4096 },
        { "a glyph wider than the square", [new(308, 12), new(10, 10)], 4096 },
        { "a row of mixed glyphs", [new(28, 38), new(13, 48), new(41, 20), new(8, 8), new(26, 26), new(72, 78), new(9, 9)], 4096 },
        { "many equal glyphs", Enumerable.Repeat(new AtlasItem(32, 38), 400).ToArray(), 4096 },
        { "pictures and glyphs", [.. Enumerable.Repeat(new AtlasItem(288, 288, 16), 19), new(16, 16, 16), .. Enumerable.Repeat(new AtlasItem(30, 33), 300)], 4096 },
        { "pictures under a small limit", [.. Enumerable.Repeat(new AtlasItem(288, 288, 16), 19), new(16, 16, 16), .. Enumerable.Repeat(new AtlasItem(30, 33), 300)], 1024 },
        { "glyphs under a tiny limit", Enumerable.Repeat(new AtlasItem(20, 30), 200).ToArray(), 128 },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void Every_item_lies_inside_its_page_on_its_alignment_and_apart_from_the_others(string set, AtlasItem[] items, int maxSide)
    {
        var placed = new (int Page, int X, int Y)[items.Length];
        var pages = AtlasPacker.Pack(items, maxSide, placed);

        // A page's width is a power of two, while its height need only be a multiple of
        // HeightStep, or equal the limit when that cuts it short.
        Assert.All(pages, p => Assert.True(int.IsPow2(p.Width) && (p.Height % AtlasPacker.HeightStep == 0 || p.Height == maxSide) && p.Width <= maxSide && p.Height <= maxSide, $"{set}: page {p}"));
        for (var i = 0; i < items.Length; i++)
        {
            var (page, x, y) = placed[i];
            Assert.InRange(page, 0, pages.Count - 1);
            Assert.True(x >= 0 && y >= 0 && x + items[i].Width <= pages[page].Width && y + items[i].Height <= pages[page].Height, $"{set}: item {i} at {placed[i]} is outside {pages[page]}");
            // With an alignment of 16, x = 48 passes and x = 40 fails.
            Assert.True(x % items[i].Alignment == 0 && y % items[i].Alignment == 0, $"{set}: item {i} at {placed[i]} is off its alignment {items[i].Alignment}");
            // Starting at i + 1 compares each pair once.
            for (var j = i + 1; j < items.Length; j++)
            {
                var other = placed[j];
                // Two items are apart when they are on different pages or one lies wholly to a
                // side of the other. Touching is allowed: 32 wide at x = 0 beside an item at x =
                // 32 gives 32 <= 32.
                var apart = other.Page != page
                    || x + items[i].Width <= other.X || other.X + items[j].Width <= x
                    || y + items[i].Height <= other.Y || other.Y + items[j].Height <= y;
                Assert.True(apart, $"{set}: items {i} and {j} overlap");
            }
        }
    }

    [Theory]
    [InlineData(4096, 1)]
    [InlineData(1024, 3)] // 19 pictures of 288 px, nine to a page; the glyphs fit beside the last one
    [InlineData(512, 19)] // one picture to a page
    public void A_smaller_texture_limit_takes_more_pages_and_no_more_than_it_needs(int maxSide, int expectedPages)
    {
        // At 1024 three pictures fit along a side, so 19 fill pages of 9, 9 and 1. At 512 a
        // picture leaves a strip 224 wide, room for 7 columns and 15 rows of glyphs, so the 40
        // glyphs need no page of their own.
        AtlasItem[] items = [.. Enumerable.Repeat(new AtlasItem(288, 288, 16), 19), .. Enumerable.Repeat(new AtlasItem(30, 33), 40)];
        var placed = new (int Page, int X, int Y)[items.Length];

        var pages = AtlasPacker.Pack(items, maxSide, placed);

        Assert.Equal(expectedPages, pages.Count);
    }

    [Fact]
    public void An_item_larger_than_a_texture_can_be_is_left_out_and_the_rest_still_placed()
    {
        AtlasItem[] items = [new(300, 20), new(20, 20), new(20, 300)];
        var placed = new (int Page, int X, int Y)[items.Length];

        var pages = AtlasPacker.Pack(items, 256, placed);

        // Page -1 marks an item left out. Slots do not shift: the item that fits keeps index 1 and
        // takes the first corner of page 0.
        Assert.Equal(-1, placed[0].Page);
        Assert.Equal(-1, placed[2].Page);
        Assert.Equal((0, 0, 0), placed[1]);
        Assert.Single(pages);
    }
}
