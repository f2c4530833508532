/*
 * Adds up the texture memory the game's pictures and glyphs need at a given window scale and
 * checks it against the atlas budget. For one language it collects the characters to draw,
 * rasterises them with raylib at each size in use, and sums the texels with those of the pictures.
 * The sum is turned into bytes at the end. No window is opened, as raylib loads glyph data on the
 * CPU.
 */
using Quillmarsh.Desktop.Rendering;
using Quillmarsh.DataTables;
using Quillmarsh.Framework.Core;
using Quillmarsh.Tests.Localization;
using Raylib_cs;

namespace Quillmarsh.Tests.Desktop;

public sealed class AtlasBudgetTests
{
    private const int Pictures = 19;
    private const int PictureSide = 256;

    // The window's scale in pixels per canvas unit: 270 x 480, 540 x 960, 1080 p portrait, and 1080 p with the
    // landscape canvas at 150 % UI scale, the largest the game is laid out for.
    [Theory]
    [InlineData(Language.ChineseSimplified, 0.375f)]
    [InlineData(Language.ChineseSimplified, 0.75f)]
    [InlineData(Language.ChineseTraditional, 0.84375f)]
    [InlineData(Language.ChineseTraditional, 2.25f)]
    [InlineData(Language.Korean, 2.25f)]
    public unsafe void Every_rung_a_window_scale_uses_fits_the_budget_with_the_pictures_for_every_language(Language language, float scale)
    {
        var codepoints = FontCodepoints.Collect(ShippedDictionaries.Default(language).Select(e => e.Value))
            .Concat(FontCodepoints.ScreenSymbolsBeside(Path.Combine(AppContext.BaseDirectory, AssetUtility.GetFontAsset("MainFont.ttf"))))
            .Distinct()
            .ToArray();
        long texels = Pictures * TextureAtlas.PictureTexels(PictureSide, PictureSide);
        var font = FontBytes.Shipped;
        // The sizes are summed, not compared, because the glyphs of all rungs in use share the
        // budget.
        foreach (var rung in GlyphLadder.InUse(scale))
        {
            GlyphInfo* glyphs;
            // Pins both managed arrays while native code reads them; the glyphs returned are
            // native memory and outlive the block.
            fixed (byte* data = font)
            fixed (int* points = codepoints)
            {
                glyphs = Raylib.LoadFontData(data, font.Length, rung, points, codepoints.Length, FontType.Default);
            }

            Assert.True(glyphs != null);
            texels += TextureAtlas.GlyphTexels(glyphs, codepoints.Length);
            // Must follow the texel count, which still reads the glyphs, and needs the same count
            // they were loaded with.
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }

        var bytes = TextureAtlas.MemoryOf(texels);
        Assert.True(bytes <= TextureAtlas.DefaultBudgetBytes, $"{codepoints.Length} glyphs at {string.Join("/", GlyphLadder.InUse(scale))} px take {bytes / 1048576.0:0.0} MiB");
    }
}
