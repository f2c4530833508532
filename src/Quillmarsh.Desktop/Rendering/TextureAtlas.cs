using System.Runtime.InteropServices;
using Raylib_cs;
using Log = Quillmarsh.Framework.Core.Log;

namespace Quillmarsh.Desktop.Rendering;

/// <summary>
/// Every picture, a white block for shapes and every glyph at every rung in use, in as few textures as the
/// driver's largest texture side allows (one, for this game's pictures and a language's glyphs), so that a frame's
/// shapes, pictures and text go to the GPU in the same batch. Built at once, before the screens that need it, and
/// again only when the glyphs or the rungs change (a change of language or of the window's scale).
///
/// Mipmaps are made over whole pages, so each picture sits on a multiple of <see cref="PicturePadding"/> (halved as
/// often as the picture is, see <see cref="PictureLevels"/>) with its edge pixels repeated into that padding: down
/// to the level where a whole picture is that many pixels wide its mipmaps are the ones it would have alone,
/// clamped at its edges. Glyphs keep a transparent border as they always had.
/// </summary>
public sealed unsafe class TextureAtlas : IDisposable
{
    /// <summary>
    /// Transparent pixels around each glyph, inside the atlas; the glyph's quad covers them. Text is always drawn
    /// from a rung less than twice its size, so only the first mipmap is ever read, where this is a pixel.
    /// </summary>
    public const int GlyphPadding = 2;

    /// <summary>Pixels of repeated edge around each picture, and the multiple its corner sits on.</summary>
    public const int PicturePadding = 16;

    /// <summary>What the atlas may take of texture memory, mipmaps included: 64 MiB.</summary>
    public const long DefaultBudgetBytes = 64L << 20;

    private const int WhiteSide = 16;

    private readonly Texture2D[] pages;
    private readonly Dictionary<string, AtlasRegion> pictures;
    private readonly Dictionary<(int Rung, int Codepoint), AtlasGlyph> glyphs;

    private TextureAtlas(Texture2D[] pages, Dictionary<string, AtlasRegion> pictures, Dictionary<(int, int), AtlasGlyph> glyphs, int[] rungs, AtlasRegion white, long bytes, float pictureDrawnPixels)
    {
        PictureDrawnPixels = pictureDrawnPixels;
        this.pages = pages;
        this.pictures = pictures;
        this.glyphs = glyphs;
        Rungs = rungs;
        White = white;
        Bytes = bytes;
    }

    /// <summary>The glyph rungs made, smallest first (empty without a font).</summary>
    public int[] Rungs { get; }

    /// <summary>An opaque white block, for drawing shapes from the same texture.</summary>
    public AtlasRegion White { get; }

    /// <summary>Texture memory of the pages, mipmaps included.</summary>
    public long Bytes { get; }

    /// <summary>The largest the pictures may be drawn, in window pixels, for the picture to be the one it would be whole (0: kept whole).</summary>
    public float PictureDrawnPixels { get; }

    public int PageCount => pages.Length;

    public Texture2D Page(int page) => pages[page];

    public AtlasRegion? Picture(string name) => pictures.TryGetValue(name, out var region) ? region : null;

    public AtlasGlyph? Glyph(int rung, int codepoint) => glyphs.TryGetValue((rung, codepoint), out var glyph) ? glyph : null;

    /// <summary>
    /// Builds the atlas: the pictures of <paramref name="pictureFiles"/>, decoded now, and <paramref name="codepoints"/> of
    /// <paramref name="font"/> at each of <paramref name="rungs"/> from the smallest up, as many as fit
    /// <paramref name="budgetBytes"/> (a text larger than the largest made is drawn from it, enlarged). Pages are
    /// at most <paramref name="maxSide"/> pixels each way. Pictures are halved as <see cref="PictureLevels"/> allows
    /// for one drawn at most <paramref name="pictureDrawnPixels"/> wide (0 keeps them whole). Needs the window.
    /// </summary>
    public static TextureAtlas Build(IReadOnlyList<PictureFile> pictureFiles, RasterFont? font, IReadOnlyCollection<int> codepoints, IReadOnlyList<int> rungs, int maxSide, long budgetBytes, float pictureDrawnPixels = 0f)
    {
        var items = new List<AtlasItem> { new(WhiteSide, WhiteSide, WhiteSide) };
        long area = WhiteSide * WhiteSide;
        foreach (var image in pictureFiles)
        {
            var (width, height) = StoredSize(image, pictureDrawnPixels);
            var padding = PaddingOf(image, pictureDrawnPixels);
            var item = new AtlasItem(width + (2 * padding), height + (2 * padding), padding);
            items.Add(item);
            area += (long)item.Width * item.Height;
        }

        // Rasters from the smallest rung up, while the pages (a third more for their mipmaps) stay in the budget.
        var rasters = new List<(int Rung, int[] Codepoints, nint Glyphs)>();
        var sorted = codepoints.Distinct().Order().ToArray();
        if (font is not null)
        {
            foreach (var rung in rungs.Order())
            {
                var made = font.LoadGlyphs(sorted, rung);
                if (made == null)
                {
                    Log.Warning("The font could not be rasterised at {0} px.", rung);
                    continue;
                }

                var rungArea = GlyphTexels(made, sorted.Length);

                if (rasters.Count > 0 && MemoryOf(area + rungArea) > budgetBytes)
                {
                    Raylib.UnloadFontData(made, sorted.Length);
                    Log.Warning("Glyphs at {0} px and above do not fit the atlas's {1} MiB; larger text is drawn from {2} px.", rung, budgetBytes >> 20, rasters[^1].Rung);
                    break;
                }

                area += rungArea;
                rasters.Add((rung, sorted, (nint)made));
                for (var i = 0; i < sorted.Length; i++)
                {
                    items.Add(new AtlasItem(made[i].Image.Width + (2 * GlyphPadding), made[i].Image.Height + (2 * GlyphPadding)));
                }
            }
        }

        try
        {
            return Assemble(pictureFiles, rasters, items, maxSide, pictureDrawnPixels);
        }
        finally
        {
            foreach (var (_, points, made) in rasters)
            {
                Raylib.UnloadFontData((GlyphInfo*)made, points.Length);
            }
        }
    }

    /// <summary>The texels <paramref name="count"/> of raylib's glyph pictures take in the atlas, their borders included.</summary>
    public static long GlyphTexels(GlyphInfo* glyphs, int count)
    {
        long texels = 0;
        for (var i = 0; i < count; i++)
        {
            texels += (long)(glyphs[i].Image.Width + (2 * GlyphPadding)) * (glyphs[i].Image.Height + (2 * GlyphPadding));
        }

        return texels;
    }

    /// <summary>The size <paramref name="file"/> is kept at in the atlas for pictures drawn at most <paramref name="drawnPixels"/> wide.</summary>
    public static (int Width, int Height) StoredSize(PictureFile file, float drawnPixels)
    {
        var halvings = PictureLevels.Halvings(Math.Max(file.Width, file.Height), drawnPixels);
        int width = file.Width, height = file.Height;
        for (var i = 0; i < halvings; i++)
        {
            (width, height) = (Math.Max(1, width / 2), Math.Max(1, height / 2));
        }

        return (width, height);
    }

    /// <summary>
    /// The repeated edge around a picture kept halved: halved as often, it keeps the picture's mipmaps its own down
    /// to the same size as a whole picture's are.
    /// </summary>
    public static int PaddingOf(PictureFile file, float drawnPixels) =>
        PicturePadding >> PictureLevels.Halvings(Math.Max(file.Width, file.Height), drawnPixels);

    /// <summary>The texels a picture takes in the atlas, its border included.</summary>
    public static long PictureTexels(int width, int height) => (long)(width + (2 * PicturePadding)) * (height + (2 * PicturePadding));

    /// <summary>Texture memory for <paramref name="texels"/> texels of RGBA with their mipmaps.</summary>
    public static long MemoryOf(long texels) => texels * 4 * 4 / 3;

    private static TextureAtlas Assemble(IReadOnlyList<PictureFile> pictureFiles, List<(int Rung, int[] Codepoints, nint Glyphs)> rasters, List<AtlasItem> items, int maxSide, float pictureDrawnPixels)
    {
        var placed = new (int Page, int X, int Y)[items.Count];
        var sizes = AtlasPacker.Pack(CollectionsMarshal.AsSpan(items), maxSide, placed);

        // White everywhere and transparent, as a glyph's surroundings are. Native memory: the pages are large, and
        // freed as soon as they are uploaded.
        var pixels = new uint*[sizes.Count];
        for (var p = 0; p < sizes.Count; p++)
        {
            pixels[p] = (uint*)NativeMemory.Alloc((nuint)sizes[p].Width * (nuint)sizes[p].Height, sizeof(uint));
        }

        try
        {
            return Fill(pictureFiles, rasters, placed, sizes, pixels, maxSide, pictureDrawnPixels);
        }
        finally
        {
            foreach (var page in pixels)
            {
                NativeMemory.Free(page);
            }
        }
    }

    private static TextureAtlas Fill(IReadOnlyList<PictureFile> pictureFiles, List<(int Rung, int[] Codepoints, nint Glyphs)> rasters, (int Page, int X, int Y)[] placed, List<(int Width, int Height)> sizes, uint*[] raw, int maxSide, float pictureDrawnPixels)
    {
        var pixels = new PagePixels(raw, sizes);
        for (var p = 0; p < sizes.Count; p++)
        {
            pixels[p].Fill(0x00FFFFFFu);
        }

        var (wp, wx, wy) = placed[0];
        for (var row = 0; row < WhiteSide; row++)
        {
            pixels[wp].Slice(((wy + row) * sizes[wp].Width) + wx, WhiteSide).Fill(0xFFFFFFFFu);
        }

        // The middle of the block: sampled with filtering, its edges blend only with more white.
        var white = new AtlasRegion(wp, wx + (WhiteSide / 4), wy + (WhiteSide / 4), WhiteSide / 2, WhiteSide / 2);
        var pictures = new Dictionary<string, AtlasRegion>(StringComparer.Ordinal);
        var next = 1;
        foreach (var file in pictureFiles)
        {
            var (page, x, y) = placed[next++];
            if (page < 0)
            {
                Log.Warning("Picture '{0}' ({1}x{2}) is larger than a texture can be here ({3}); drawing a placeholder.", file.Name, file.Width, file.Height, maxSide);
                continue;
            }

            if (PictureCache.Decode(file) is not { } image)
            {
                continue;
            }

            var padding = PaddingOf(file, pictureDrawnPixels);
            var (width, height) = CopyPicture(image, PictureLevels.Halvings(Math.Max(file.Width, file.Height), pictureDrawnPixels), padding, pixels[page], sizes[page].Width, x + padding, y + padding);
            Raylib.UnloadImage(image);
            pictures[file.Name] = new AtlasRegion(page, x + padding, y + padding, width, height);
        }

        var glyphs = new Dictionary<(int, int), AtlasGlyph>();
        foreach (var (rung, points, raster) in rasters)
        {
            var made = (GlyphInfo*)raster;
            for (var i = 0; i < points.Length; i++)
            {
                var (page, x, y) = placed[next++];
                var image = made[i].Image;
                if (page < 0)
                {
                    continue;
                }

                var gx = x + GlyphPadding;
                var gy = y + GlyphPadding;
                var source = (byte*)image.Data;
                var width = sizes[page].Width;
                for (var row = 0; row < image.Height && source != null; row++)
                {
                    for (var col = 0; col < image.Width; col++)
                    {
                        pixels[page][((gy + row) * width) + gx + col] = 0x00FFFFFFu | ((uint)source[(row * image.Width) + col] << 24);
                    }
                }

                glyphs[(rung, points[i])] = new AtlasGlyph(new AtlasRegion(page, gx, gy, image.Width, image.Height), made[i].OffsetX, made[i].OffsetY);
            }
        }

        var textures = new Texture2D[sizes.Count];
        long texels = 0;
        for (var p = 0; p < sizes.Count; p++)
        {
            var image = new Image { Data = raw[p], Width = sizes[p].Width, Height = sizes[p].Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            textures[p] = Raylib.LoadTextureFromImage(image);

            Raylib.GenTextureMipmaps(ref textures[p]);
            Raylib.SetTextureFilter(textures[p], TextureFilter.Trilinear);
            Raylib.SetTextureWrap(textures[p], TextureWrap.Clamp);
            texels += (long)sizes[p].Width * sizes[p].Height;
        }

        return new TextureAtlas(textures, pictures, glyphs, [.. rasters.Select(r => r.Rung)], white, MemoryOf(texels), pictureDrawnPixels);
    }

    /// <summary>
    /// Copies an RGBA picture, halved <paramref name="halvings"/> times, to (<paramref name="x"/>, <paramref name="y"/>)
    /// and repeats its edge pixels into <paramref name="padding"/> pixels around it. Returns the size copied.
    /// </summary>
    private static (int Width, int Height) CopyPicture(Image image, int halvings, int padding, Span<uint> page, int pageWidth, int x, int y)
    {
        var source = new ReadOnlySpan<uint>((uint*)image.Data, image.Width * image.Height);
        int width = image.Width, height = image.Height;
        for (var i = 0; i < halvings; i++)
        {
            var into = new uint[Math.Max(1, width / 2) * Math.Max(1, height / 2)];
            (width, height) = PictureLevels.Halve(source, width, height, into);
            source = into;
        }

        for (var row = -padding; row < height + padding; row++)
        {
            var sy = Math.Clamp(row, 0, height - 1);
            for (var col = -padding; col < width + padding; col++)
            {
                var sx = Math.Clamp(col, 0, width - 1);
                page[((y + row) * pageWidth) + x + col] = source[(sy * width) + sx];
            }
        }

        return (width, height);
    }

    // The pages' pixels, each seen as a span.
    private readonly struct PagePixels(uint*[] raw, List<(int Width, int Height)> sizes)
    {
        public Span<uint> this[int page] => new(raw[page], sizes[page].Width * sizes[page].Height);
    }

    public void Dispose()
    {
        foreach (var page in pages)
        {
            Raylib.UnloadTexture(page);
        }
    }
}
