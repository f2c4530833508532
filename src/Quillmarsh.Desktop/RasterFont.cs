using System.Numerics;
using Raylib_cs;
using Log = Quillmarsh.Framework.Log;

namespace Quillmarsh.Desktop;

/// <summary>
/// One TTF/OTF font rasterised at a few sizes (the largest, then halves), with exactly the codepoints asked for.
/// Each line of text is drawn from the smallest raster that is at least as large as it appears in the window,
/// so glyphs are only ever shrunk a little (mipmaps do the rest) and stay sharp from half size to fullscreen.
/// Advances always come from the largest raster, so a text measures the same whatever raster draws it.
/// </summary>
public sealed class RasterFont : IDisposable
{
    private const int SmallestRaster = 12;

    private readonly Font[] rasters; // smallest first
    private readonly Dictionary<int, float> advancePerPixel;
    private readonly float fallbackAdvance;

    private RasterFont(Font[] rasters, Dictionary<int, float> advancePerPixel, float fallbackAdvance, HashSet<int> codepoints)
    {
        this.rasters = rasters;
        this.advancePerPixel = advancePerPixel;
        this.fallbackAdvance = fallbackAdvance;
        Codepoints = codepoints;
    }

    /// <summary>The codepoints every raster has.</summary>
    public IReadOnlySet<int> Codepoints { get; }

    /// <summary>Pixel sizes of the rasters, smallest first.</summary>
    public IEnumerable<int> RasterSizes => rasters.Select(r => r.BaseSize);

    /// <summary>Loads the font file; null (after a warning) when it cannot be read. Needs the window.</summary>
    public static RasterFont? Load(string path, int[] codepoints, int largestRaster)
    {
        var sizes = new List<int>();
        for (var size = largestRaster; size >= SmallestRaster; size /= 2)
        {
            sizes.Add(size);
        }

        var fonts = new List<Font>();
        foreach (var size in sizes)
        {
            var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
            if (!Raylib.IsFontValid(font) || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
            {
                Log.Warning("Font '{0}' could not be read at {1} px.", path, size);
                fonts.ForEach(Raylib.UnloadFont);
                return null;
            }

            Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            fonts.Add(font);
        }

        var master = fonts[0];
        var advances = new Dictionary<int, float>(codepoints.Length);
        foreach (var cp in codepoints)
        {
            advances[cp] = AdvanceOf(master, cp) / master.BaseSize;
        }

        fonts.Reverse();
        return new RasterFont([.. fonts], advances, AdvanceOf(master, '?') / master.BaseSize, [.. codepoints]);
    }

    /// <summary>Width and height of one line at <paramref name="fontSize"/> canvas units.</summary>
    public Vector2 Measure(string text, float fontSize)
    {
        var width = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            width += Advance(rune.Value);
        }

        return new Vector2(width * fontSize, fontSize);
    }

    /// <summary>
    /// Draws one line with its top left at <paramref name="position"/>; each glyph starts on a whole window pixel,
    /// which keeps small text from smearing across pixel edges.
    /// </summary>
    public void Draw(string text, Vector2 position, float fontSize, Raylib_cs.Color color, Letterbox letterbox)
    {
        var raster = Pick(fontSize * letterbox.Scale);
        var x = position.X;
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp is not (' ' or '\t'))
            {
                Raylib.DrawTextCodepoint(raster, cp, letterbox.SnapToPixel(new Vector2(x, position.Y)), fontSize, color);
            }

            x += Advance(cp) * fontSize;
        }
    }

    private Font Pick(float pixelSize)
    {
        // A raster a hair smaller than the text is still better than one twice its size.
        foreach (var raster in rasters)
        {
            if (raster.BaseSize >= pixelSize * 0.95f)
            {
                return raster;
            }
        }

        return rasters[^1];
    }

    private float Advance(int codepoint) => advancePerPixel.TryGetValue(codepoint, out var a) ? a : fallbackAdvance;

    private static float AdvanceOf(Font font, int codepoint)
    {
        var glyph = Raylib.GetGlyphInfo(font, codepoint);
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : Raylib.GetGlyphAtlasRec(font, codepoint).Width;
    }

    public void Dispose()
    {
        foreach (var raster in rasters)
        {
            Raylib.UnloadFont(raster);
        }
    }
}
