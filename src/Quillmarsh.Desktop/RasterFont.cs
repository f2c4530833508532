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
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Font '{0}' could not be read: {1}", path, ex.Message);
            return null;
        }

        return Upload(Rasterize(path, data, codepoints, largestRaster));
    }

    /// <summary>The raster sizes made for a largest raster: it and its halves down to the smallest useful size.</summary>
    public static int[] RasterSizesFor(int largestRaster)
    {
        var sizes = new List<int>();
        for (var size = largestRaster; size >= SmallestRaster; size /= 2)
        {
            sizes.Add(size);
        }

        return [.. sizes];
    }

    /// <summary>
    /// The CPU half of loading: every glyph rasterised and packed into an atlas image per size. Needs no window, so
    /// it may run on another thread while the window opens. Null (after a warning) when the file is no font.
    /// </summary>
    public static RasterFontImages? Rasterize(string path, byte[] fileData, int[] codepoints, int largestRaster)
    {
        var images = new RasterFontImages(path);
        foreach (var size in RasterSizesFor(largestRaster))
        {
            if (!images.Add(fileData, size, codepoints))
            {
                Log.Warning("Font '{0}' could not be read at {1} px.", path, size);
                images.Dispose();
                return null;
            }
        }

        return images;
    }

    /// <summary>The GPU half: the atlases become textures. Takes over (and empties) <paramref name="images"/>. Needs the window.</summary>
    public static RasterFont? Upload(RasterFontImages? images)
    {
        if (images is null)
        {
            return null;
        }

        var fonts = new List<Font>();
        foreach (var font in images.TakeFonts())
        {
            var loaded = font;
            if (loaded.Texture.Id == 0)
            {
                Log.Warning("Font '{0}' could not be made into a texture at {1} px.", images.Path, loaded.BaseSize);
                Raylib.UnloadFont(loaded);
                continue;
            }

            if (loaded.Texture.Mipmaps <= 1)
            {
                Raylib.GenTextureMipmaps(ref loaded.Texture);
            }

            Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Trilinear);
            fonts.Add(loaded);
        }

        images.Dispose();
        if (fonts.Count == 0)
        {
            return null;
        }

        var codepoints = images.Codepoints;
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
