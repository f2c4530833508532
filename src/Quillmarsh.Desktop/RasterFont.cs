using System.Numerics;
using Raylib_cs;
using TrueTypeCmap = Quillmarsh.Framework.TrueTypeCmap;
using Log = Quillmarsh.Framework.Log;

namespace Quillmarsh.Desktop;

/// <summary>
/// One TTF/OTF font rasterised at a few sizes (see <see cref="RasterSizesFor"/>), glyph by glyph as the game needs them:
/// it starts with the characters it is given and <see cref="Cover"/> adds more in a page of their own, so a
/// player reading English never pays for the Korean and Chinese glyphs the file also has.
/// Each line of text is drawn from the smallest raster that is at least as large as it appears in the window,
/// so glyphs are only ever shrunk a little (mipmaps do the rest) and stay sharp from half size to the largest
/// raster. Advances come from each page's largest raster, so a text measures the same whatever raster draws it.
/// </summary>
public sealed class RasterFont : IDisposable
{
    private const int SmallestRaster = 12;

    private readonly string path;
    private readonly byte[] fileData;
    private readonly int largestRaster;
    private readonly HashSet<int> mapped;
    private readonly List<GlyphPage> pages = [];
    private readonly Dictionary<int, Glyph> glyphs = [];
    private Glyph fallback;

    private RasterFont(string path, byte[] fileData, int largestRaster, HashSet<int> mapped)
    {
        this.path = path;
        this.fileData = fileData;
        this.largestRaster = largestRaster;
        this.mapped = mapped;
    }

    /// <summary>The codepoints rasterised so far.</summary>
    public IReadOnlyCollection<int> Codepoints => glyphs.Keys;

    /// <summary>Pixel sizes of the first page's rasters, smallest first.</summary>
    public IEnumerable<int> RasterSizes => pages.Count == 0 ? [] : pages[0].Rasters.Select(r => r.BaseSize);

    /// <summary>Pages of glyphs rasterised so far (one per <see cref="Cover"/> that added any).</summary>
    public int PageCount => pages.Count;

    /// <summary>
    /// Rasterises <paramref name="fileData"/> with <paramref name="first"/> (and printable ASCII) into textures;
    /// null, after a warning, when the data is not a font. Needs the window.
    /// </summary>
    public static RasterFont? Load(string path, byte[] fileData, IEnumerable<int> first, int largestRaster)
    {
        HashSet<int> mapped;
        try
        {
            mapped = [.. TrueTypeCmap.ReadCodepoints(fileData)];
        }
        catch (InvalidDataException ex)
        {
            Log.Warning("Font '{0}' has no readable character map: {1}", path, ex.Message);
            return null;
        }

        var font = new RasterFont(path, fileData, largestRaster, mapped);

        // ASCII always goes in the first page, even where the file lacks it: raylib then stands in its own
        // fallback glyph, the same one every missing character gets.
        if (!font.AddPage(first.Concat(FontCodepoints.Ascii).Distinct().Order().ToArray()))
        {
            font.Dispose();
            return null;
        }

        font.fallback = font.glyphs['?'];
        return font;
    }

    /// <summary>
    /// The raster sizes made for a largest raster: it and sizes a factor of the square root of two apart, down to
    /// the smallest useful size. Text then never shrinks by more than that factor from the raster it is drawn from,
    /// which keeps small text crisp; halving steps would shrink body text to half and blur it.
    /// </summary>
    public static int[] RasterSizesFor(int largestRaster)
    {
        var sizes = new List<int>();
        for (var step = 0; ; step++)
        {
            var size = (int)Math.Round(largestRaster / Math.Pow(2, step / 2.0));
            if (size < SmallestRaster)
            {
                break;
            }

            sizes.Add(size);
        }

        return [.. sizes];
    }

    /// <summary>Whether <paramref name="codepoint"/> has been rasterised.</summary>
    public bool Covers(int codepoint) => glyphs.ContainsKey(codepoint);

    /// <summary>Whether the font file has a glyph for <paramref name="codepoint"/>.</summary>
    public bool Maps(int codepoint) => mapped.Contains(codepoint);

    /// <summary>
    /// Rasterises, in a new page, those of <paramref name="codepoints"/> the file has and no page has yet; false
    /// when there were none. Earlier pages stay as they are, so this may run in the middle of a frame. Needs the window.
    /// </summary>
    public bool Cover(IEnumerable<int> codepoints)
    {
        var missing = codepoints.Where(c => mapped.Contains(c) && !glyphs.ContainsKey(c)).Distinct().Order().ToArray();
        return missing.Length > 0 && AddPage(missing);
    }

    private bool AddPage(int[] codepoints)
    {
        // A page of many glyphs is rasterised smaller, so its atlas stays within one texture.
        var size = FontCodepoints.ChooseRasterSize(codepoints.Length, [largestRaster, .. FontCodepoints.RasterCandidates.Where(c => c < largestRaster)]);
        var images = new RasterFontImages(path);
        try
        {
            foreach (var raster in RasterSizesFor(size))
            {
                if (!images.Add(fileData, raster, codepoints))
                {
                    Log.Warning("Font '{0}' could not be read at {1} px.", path, raster);
                    return false;
                }
            }

            var rasters = Upload(images);
            if (rasters.Length == 0)
            {
                return false;
            }

            var page = new GlyphPage(rasters);
            pages.Add(page);
            foreach (var cp in codepoints)
            {
                glyphs[cp] = new Glyph(page, AdvanceOf(page.Master, cp) / page.Master.BaseSize);
            }

            return true;
        }
        finally
        {
            images.Dispose();
        }
    }

    // The atlases become textures (smallest first); a size whose texture could not be made is left out.
    private static Font[] Upload(RasterFontImages images)
    {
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

        fonts.Reverse();
        return [.. fonts];
    }

    /// <summary>Width and height of one line at <paramref name="fontSize"/> canvas units.</summary>
    public Vector2 Measure(string text, float fontSize)
    {
        var width = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            width += GlyphOf(rune.Value).Advance;
        }

        return new Vector2(width * fontSize, fontSize);
    }

    /// <summary>
    /// Draws one line with its top left at <paramref name="position"/>; each glyph starts on a whole window pixel,
    /// which keeps small text from smearing across pixel edges.
    /// </summary>
    public void Draw(string text, Vector2 position, float fontSize, Raylib_cs.Color color, Letterbox letterbox)
    {
        var pixelSize = fontSize * letterbox.Scale;
        var x = position.X;
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            var glyph = GlyphOf(cp);
            if (cp is not (' ' or '\t'))
            {
                Raylib.DrawTextCodepoint(glyph.Page.Pick(pixelSize), cp, letterbox.SnapToPixel(new Vector2(x, position.Y)), fontSize, color);
            }

            x += glyph.Advance * fontSize;
        }
    }

    private Glyph GlyphOf(int codepoint) => glyphs.TryGetValue(codepoint, out var glyph) ? glyph : fallback;

    private static float AdvanceOf(Font font, int codepoint)
    {
        var glyph = Raylib.GetGlyphInfo(font, codepoint);
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : Raylib.GetGlyphAtlasRec(font, codepoint).Width;
    }

    public void Dispose()
    {
        foreach (var page in pages)
        {
            foreach (var raster in page.Rasters)
            {
                Raylib.UnloadFont(raster);
            }
        }

        pages.Clear();
        glyphs.Clear();
    }

    private readonly record struct Glyph(GlyphPage Page, float Advance);

    /// <summary>Some glyphs at every raster size, smallest first.</summary>
    private sealed class GlyphPage(Font[] rasters)
    {
        public Font[] Rasters { get; } = rasters;

        public Font Master => Rasters[^1];

        public Font Pick(float pixelSize)
        {
            // A raster a hair smaller than the text is still better than one twice its size.
            foreach (var raster in Rasters)
            {
                if (raster.BaseSize >= pixelSize * 0.95f)
                {
                    return raster;
                }
            }

            return Rasters[^1];
        }
    }
}
