/*
 * Compares the advances that TrueTypeCmap reads from the main font with those raylib reports for
 * the same characters, and checks that a font without its metrics table is refused.
 */
using Raylib_cs;
using Quillmarsh.DataTables;
using Quillmarsh.Framework.Localization;

namespace Quillmarsh.Tests.Localization;

/// <summary>The advances read from the font file are those the rasteriser lays glyphs out with, before its rounding.</summary>
public sealed class FontAdvanceTests
{
    private static readonly byte[] MainFont = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, AssetUtility.GetFontAsset("MainFont.ttf")));

    [Theory]
    [InlineData(80)]
    [InlineData(21)]
    public unsafe void Every_mapped_character_advances_as_the_rasteriser_says_at_its_size(int size)
    {
        var advances = TrueTypeCmap.ReadAdvances(MainFont);
        var codepoints = TrueTypeCmap.ReadCodepoints(MainFont);
        // Both readers must cover the same characters, or the lookup by codepoint below would
        // throw. The order may differ, hence the sorting.
        Assert.Equal(codepoints.Order(), advances.Keys.Order());

        GlyphInfo* glyphs;
        fixed (byte* data = MainFont)
        fixed (int* points = codepoints)
        {
            // The pointers are pinned only for this call. The returned array is native memory,
            // which is why the finally block below has to free it.
            glyphs = Raylib.LoadFontData(data, MainFont.Length, size, points, codepoints.Length, FontType.Default);
        }

        Assert.True(glyphs != null);
        try
        {
            // Advances are stored as a share of the font size: 0.55 at size 21 is 11.55 and is
            // compared as 11.
            for (var i = 0; i < codepoints.Length; i++)
            {
                // raylib keeps whole pixels, cut towards zero.
                Assert.Equal(glyphs[i].AdvanceX, (int)(advances[codepoints[i]] * size));
            }
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }

    [Fact]
    public void A_file_without_metrics_is_refused_with_a_reason()
    {
        var font = (byte[])MainFont.Clone();
        // The table count is at byte 4 and the 16-byte records start at byte 12, each opening with
        // its four-letter tag. Overwriting the tag hides the table and leaves the other bytes as
        // they were.
        var tables = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var i = 0; i < tables; i++)
        {
            var tag = font.AsSpan(12 + (i * 16), 4);
            if (tag.SequenceEqual("hmtx"u8))
            {
                "xxxx"u8.CopyTo(tag);
            }
        }

        var error = Assert.Throws<InvalidDataException>(() => TrueTypeCmap.ReadAdvances(font));
        Assert.Contains("'hmtx'", error.Message, StringComparison.Ordinal);
    }
}
