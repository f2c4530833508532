using Quillmarsh.Desktop.Rendering;
using Quillmarsh.Tests.Localization;
using Raylib_cs;

namespace Quillmarsh.Tests.Desktop;

public sealed class GlyphAtlasTests
{
    public static TheoryData<string, (int, int)[]> Pages => new()
    {
        // A page of one tall, narrow symbol: raylib's packer made 32x16 for this and wrote the glyph past its end.
        { "one narrow tall glyph", [(2, 27)] },
        { "one bracket", [(10, 34)] },
        { "one empty glyph (a space)", [(0, 0)] },
        { "a glyph wider than the square", [(300, 4), (2, 2)] },
        { "a row of mixed glyphs", [(20, 30), (5, 40), (33, 12), (0, 0), (18, 18), (64, 70), (1, 1)] },
        { "many equal glyphs", Enumerable.Repeat((24, 30), 400).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void Every_glyph_and_its_padding_lies_inside_the_atlas_and_apart_from_the_others(string page, (int, int)[] glyphs)
    {
        const int padding = 4;
        var placed = new (int X, int Y)[glyphs.Length];
        var (width, height) = GlyphAtlas.Pack(glyphs, padding, placed);

        Assert.True(int.IsPow2(width) && int.IsPow2(height), $"{page}: {width}x{height}");
        var boxes = glyphs.Select((g, i) => (X0: placed[i].X - padding, Y0: placed[i].Y - padding, X1: placed[i].X + g.Item1 + padding, Y1: placed[i].Y + g.Item2 + padding)).ToArray();
        for (var i = 0; i < boxes.Length; i++)
        {
            var b = boxes[i];
            Assert.True(b.X0 >= 0 && b.Y0 >= 0 && b.X1 <= width && b.Y1 <= height, $"{page}: glyph {i} at {b} is outside {width}x{height}");
            for (var j = i + 1; j < boxes.Length; j++)
            {
                var o = boxes[j];
                var apart = b.X1 <= o.X0 || o.X1 <= b.X0 || b.Y1 <= o.Y0 || o.Y1 <= b.Y0;
                Assert.True(apart, $"{page}: glyphs {i} and {j} overlap");
            }
        }
    }

    [Theory]
    [InlineData('|', 34)]
    [InlineData('【', 34)]
    [InlineData('A', 12)]
    public unsafe void A_page_of_one_glyph_from_the_shipped_font_holds_all_of_that_glyph(int codepoint, int size)
    {
        const int padding = 4;
        var font = FontBytes.Shipped;
        GlyphInfo* glyphs;
        fixed (byte* data = font)
        {
            glyphs = Raylib.LoadFontData(data, font.Length, size, &codepoint, 1, FontType.Default);
        }

        Assert.True(glyphs != null);
        var coverage = 0L;
        var glyph = glyphs[0].Image;
        for (var i = 0; i < glyph.Width * glyph.Height; i++)
        {
            coverage += ((byte*)glyph.Data)[i];
        }

        var atlas = GlyphAtlas.Build(glyphs, 1, padding, out var recs);
        try
        {
            var rec = recs[0];
            Assert.Equal(PixelFormat.UncompressedGrayAlpha, atlas.Format);
            Assert.Equal((glyph.Width, glyph.Height), ((int)rec.Width, (int)rec.Height));
            Assert.True(rec.Y + rec.Height + padding <= atlas.Height && rec.X + rec.Width + padding <= atlas.Width, $"{rec.Width}x{rec.Height} in {atlas.Width}x{atlas.Height}");

            // The glyph's coverage is all there, as alpha over white.
            var alpha = 0L;
            var pixels = (byte*)atlas.Data;
            for (var i = 0; i < atlas.Width * atlas.Height; i++)
            {
                Assert.Equal(255, pixels[2 * i]);
                alpha += pixels[2 * i + 1];
            }

            Assert.True(coverage > 0);
            Assert.Equal(coverage, alpha);
        }
        finally
        {
            Raylib.UnloadImage(atlas);
            Raylib.MemFree(recs);
            Raylib.UnloadFontData(glyphs, 1);
        }
    }
}
