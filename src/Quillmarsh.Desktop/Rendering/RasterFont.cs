using System.Numerics;
using Quillmarsh.Desktop.Window;
using Raylib_cs;
using Log = Quillmarsh.Framework.Core.Log;
using TrueTypeCmap = Quillmarsh.Framework.Localization.TrueTypeCmap;
using TrueTypeValidator = Quillmarsh.Framework.Localization.TrueTypeValidator;

namespace Quillmarsh.Desktop.Rendering;

/// <summary>
/// One TTF/OTF font drawn from rasters made as the game needs them. Glyphs come in pages: the first holds the
/// characters the font is loaded with, and <see cref="Cover"/> adds a page for characters met later, so a player
/// reading English never pays for the Korean and Chinese glyphs the file also has. Each page has a ladder of
/// sizes (see <see cref="RasterSizesFor"/>), and a size is rasterised the first time a text is drawn at it: a
/// line is drawn from the smallest size at least as large as it appears in the window, so glyphs are only ever
/// shrunk a little (mipmaps do the rest). Advances come from the file's own metrics, so a text measures the same
/// whatever raster draws it, and before any is made.
/// </summary>
public sealed class RasterFont : IDisposable
{
    private const int SmallestRaster = 12;

    private readonly string path;
    private readonly byte[] fileData;
    private readonly int largestRaster;
    private readonly Dictionary<int, float> advances;
    private readonly List<GlyphPage> pages = [];
    private readonly Dictionary<int, GlyphPage> pageOf = [];
    private readonly float fallbackAdvance;

    private RasterFont(string path, byte[] fileData, int largestRaster, Dictionary<int, float> advances)
    {
        this.path = path;
        this.fileData = fileData;
        this.largestRaster = largestRaster;
        this.advances = advances;
        fallbackAdvance = advances.GetValueOrDefault('?', 0.5f);
    }

    /// <summary>The codepoints in a page so far.</summary>
    public IReadOnlyCollection<int> Codepoints => pageOf.Keys;

    /// <summary>The sizes the first page may be drawn at, smallest first.</summary>
    public IEnumerable<int> RasterSizes => pages.Count == 0 ? [] : pages[0].Sizes.Reverse();

    /// <summary>Pages of glyphs so far (one per <see cref="Cover"/> that added any).</summary>
    public int PageCount => pages.Count;

    /// <summary>
    /// The font in <paramref name="fileData"/> with a first page of <paramref name="first"/> and printable ASCII,
    /// its smallest size rasterised at once to show the file can be; null, after a warning, when it can not, with
    /// the reason in <paramref name="problem"/>. The file is checked first (<see cref="TrueTypeValidator"/>): raylib
    /// reads whatever the file points it to, so a damaged one never reaches it. Needs the window.
    /// </summary>
    public static RasterFont? Load(string path, byte[] fileData, IEnumerable<int> first, int largestRaster, out string problem)
    {
        Dictionary<int, float> advances;
        try
        {
            TrueTypeValidator.Validate(fileData);
            advances = TrueTypeCmap.ReadAdvances(fileData);
        }
        catch (InvalidDataException ex)
        {
            Log.Warning("Font '{0}' can not be drawn from: {1}", path, ex.Message);
            problem = ex.Message;
            return null;
        }

        var font = new RasterFont(path, fileData, largestRaster, advances);

        // ASCII always goes in the first page, even where the file lacks a character: raylib then stands in its
        // own fallback glyph, the one every character without a page gets.
        var page = font.AddPage(first.Concat(FontCodepoints.Ascii).Distinct().Order().ToArray());
        if (page.Raster(page.Sizes.Length - 1) is null)
        {
            font.Dispose();
            problem = $"The font could not be rasterised at {page.Sizes[^1]} px.";
            return null;
        }

        problem = string.Empty;
        return font;
    }

    /// <summary>
    /// The raster sizes of a ladder: the largest (made whatever its size) and sizes a factor of the square root of
    /// two apart, down to the smallest useful size. Text then never shrinks by more than that factor from the
    /// raster it is drawn from, which keeps small text crisp; halving steps would shrink body text to half and blur it.
    /// </summary>
    public static int[] RasterSizesFor(int largestRaster)
    {
        var sizes = new List<int> { Math.Max(1, largestRaster) };
        for (var step = 1; ; step++)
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

    /// <summary>Whether <paramref name="codepoint"/> is in a page.</summary>
    public bool Covers(int codepoint) => pageOf.ContainsKey(codepoint);

    /// <summary>Whether the font file has a glyph for <paramref name="codepoint"/>.</summary>
    public bool Maps(int codepoint) => advances.ContainsKey(codepoint);

    /// <summary>
    /// Puts those of <paramref name="codepoints"/> the file has and no page has yet into a new page; false when
    /// there were none. Its rasters are made when first drawn from; nothing else changes, so this may run in the
    /// middle of a frame.
    /// </summary>
    public bool Cover(IEnumerable<int> codepoints)
    {
        var missing = codepoints.Where(c => advances.ContainsKey(c) && !pageOf.ContainsKey(c)).Distinct().Order().ToArray();
        if (missing.Length == 0)
        {
            return false;
        }

        AddPage(missing);
        return true;
    }

    private GlyphPage AddPage(int[] codepoints)
    {
        // A page of many glyphs has a smaller largest size, so its atlas stays within one texture.
        var largest = FontCodepoints.ChooseRasterSize(codepoints.Length, [largestRaster, .. FontCodepoints.RasterCandidates.Where(c => c < largestRaster)]);
        var page = new GlyphPage(this, codepoints, RasterSizesFor(largest));
        pages.Add(page);
        foreach (var cp in codepoints)
        {
            pageOf[cp] = page;
        }

        return page;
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
    /// which keeps small text from smearing across pixel edges. The glyphs go to the batch as quads, a run of them
    /// per raster, found through the page's own index (raylib's per-glyph drawing looks each one up by a walk
    /// through the whole font). Makes the rasters it needs. Needs the window.
    /// </summary>
    public void Draw(string text, Vector2 position, float fontSize, Raylib_cs.Color color, Letterbox letterbox)
    {
        var pixelSize = fontSize * letterbox.Scale;
        var x = position.X;
        var run = new QuadRun(color);

        // raylib does not split a quad between two batches: room for the whole line first (a glyph per char at most).
        Rlgl.CheckRenderBatchLimit(4 * text.Length);
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp is not (' ' or '\t'))
            {
                var page = pageOf.GetValueOrDefault(cp) ?? pages[0];
                if (page.Pick(pixelSize) is { } raster && page.IndexOf(cp) is var index and >= 0)
                {
                    run.Add(raster, index, letterbox.SnapToPixel(new Vector2(x, position.Y)), fontSize);
                }
            }

            x += Advance(cp) * fontSize;
        }

        run.End();
    }

    private float Advance(int codepoint) => advances.TryGetValue(codepoint, out var a) ? a : fallbackAdvance;

    /// <summary>One size of some glyphs as a texture with mipmaps; null (after a warning) when it can not be made.</summary>
    private unsafe Font? Rasterize(int[] codepoints, int size)
    {
        if (GlyphAtlas.Rasterize(fileData, codepoints, size, out var glyphs, out var recs) is not { } atlas)
        {
            Log.Warning("Font '{0}' could not be read at {1} px.", path, size);
            return null;
        }

        var font = new Font
        {
            BaseSize = size,
            GlyphCount = codepoints.Length,
            GlyphPadding = GlyphAtlas.Padding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = Raylib.LoadTextureFromImage(atlas),
        };
        Raylib.UnloadImage(atlas);
        if (font.Texture.Id == 0)
        {
            Log.Warning("Font '{0}' could not be made into a texture at {1} px.", path, size);
            Raylib.UnloadFont(font);
            return null;
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    public void Dispose()
    {
        foreach (var page in pages)
        {
            page.Dispose();
        }

        pages.Clear();
        pageOf.Clear();
    }

    /// <summary>
    /// Glyph quads of one colour on their way to raylib's batch: one begin and end per run of glyphs that share a
    /// raster's texture, laid out as raylib lays out a glyph (its offsets and the atlas padding, scaled to the size).
    /// </summary>
    private unsafe struct QuadRun(Raylib_cs.Color color)
    {
        private uint texture;

        public void Add(Font raster, int index, Vector2 at, float fontSize)
        {
            if (raster.Texture.Id != texture)
            {
                End();
                texture = raster.Texture.Id;
                Rlgl.SetTexture(texture);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                Rlgl.Normal3f(0f, 0f, 1f);
            }

            var scale = fontSize / raster.BaseSize;
            var padding = raster.GlyphPadding;
            var glyph = raster.Glyphs[index];
            var rec = raster.Recs[index];
            var x0 = at.X + ((glyph.OffsetX - padding) * scale);
            var y0 = at.Y + ((glyph.OffsetY - padding) * scale);
            var x1 = x0 + ((rec.Width + (2f * padding)) * scale);
            var y1 = y0 + ((rec.Height + (2f * padding)) * scale);
            float width = raster.Texture.Width, height = raster.Texture.Height;
            var u0 = (rec.X - padding) / width;
            var v0 = (rec.Y - padding) / height;
            var u1 = (rec.X + rec.Width + padding) / width;
            var v1 = (rec.Y + rec.Height + padding) / height;
            BatchVertices.TexCoord(u0, v0);
            BatchVertices.Vertex(x0, y0);
            BatchVertices.TexCoord(u0, v1);
            BatchVertices.Vertex(x0, y1);
            BatchVertices.TexCoord(u1, v1);
            BatchVertices.Vertex(x1, y1);
            BatchVertices.TexCoord(u1, v0);
            BatchVertices.Vertex(x1, y0);
        }

        public void End()
        {
            if (texture != 0)
            {
                Rlgl.End();
                Rlgl.SetTexture(0);
                texture = 0;
            }
        }
    }

    /// <summary>Some glyphs and their ladder of sizes (largest first), each rasterised when first drawn from.</summary>
    private sealed class GlyphPage(RasterFont font, int[] codepoints, int[] sizes) : IDisposable
    {
        private readonly Font?[] rasters = new Font?[sizes.Length];
        private readonly bool[] failed = new bool[sizes.Length];
        private readonly Dictionary<int, int> indexOf = codepoints.Select((cp, i) => (cp, i)).ToDictionary(p => p.cp, p => p.i);
        private readonly int fallbackIndex = Array.IndexOf(codepoints, '?');

        /// <summary>Where a codepoint's glyph is in every raster of the page: raylib's fallback ('?') for one it lacks, or -1.</summary>
        public int IndexOf(int codepoint) => indexOf.TryGetValue(codepoint, out var index) ? index : fallbackIndex;

        public int[] Sizes => sizes;

        /// <summary>The raster at that rung of the ladder, made now if need be; null when it can not be made.</summary>
        public Font? Raster(int rung)
        {
            if (rasters[rung] is null && !failed[rung])
            {
                rasters[rung] = font.Rasterize(codepoints, sizes[rung]);
                failed[rung] = rasters[rung] is null;
            }

            return rasters[rung];
        }

        /// <summary>The raster for text <paramref name="pixelSize"/> pixels high, or the nearest that could be made.</summary>
        public Font? Pick(float pixelSize)
        {
            // A raster a hair smaller than the text is still better than one nearly half as large again.
            var rung = 0;
            while (rung + 1 < sizes.Length && sizes[rung + 1] >= pixelSize * 0.95f)
            {
                rung++;
            }

            if (Raster(rung) is { } wanted)
            {
                return wanted;
            }

            for (var distance = 1; distance < sizes.Length; distance++)
            {
                foreach (var other in (ReadOnlySpan<int>)[rung + distance, rung - distance])
                {
                    if (other >= 0 && other < sizes.Length && rasters[other] is { } made)
                    {
                        return made;
                    }
                }
            }

            return null;
        }

        public void Dispose()
        {
            foreach (var raster in rasters)
            {
                if (raster is { } made)
                {
                    Raylib.UnloadFont(made);
                }
            }

            Array.Clear(rasters);
        }
    }
}
