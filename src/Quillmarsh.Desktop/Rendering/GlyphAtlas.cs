using Raylib_cs;

namespace Quillmarsh.Desktop.Rendering;

/// <summary>
/// Packs the glyph pictures of one font page into one atlas image, in shelves. raylib's own packer guesses the
/// atlas from the glyphs' total width and can make it shorter than a single tall, narrow glyph (a page holding just
/// "|" or "【" at some sizes), and then copies that glyph past the end of its buffer; this one sizes the atlas from
/// the shelves it actually fills. The result is what raylib would have made: a grey-and-alpha image and one
/// rectangle per glyph, each with <c>padding</c> empty pixels around it inside the atlas.
/// </summary>
internal static class GlyphAtlas
{
    /// <summary>Empty pixels around each glyph: raylib's own padding for TTF fonts, which its drawing allows for.</summary>
    public const int Padding = 4;

    /// <summary>
    /// One size of some glyphs of a font file: raylib reads their pictures, which go into one mipmapped atlas and are
    /// freed; null when raylib can not read them. The glyphs' metrics and the rectangles stay for the font to hold.
    /// </summary>
    public static unsafe Image? Rasterize(byte[] fontData, int[] codepoints, int size, out GlyphInfo* glyphs, out Rectangle* recs)
    {
        fixed (byte* data = fontData)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, fontData.Length, size, points, codepoints.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            recs = null;
            return null;
        }

        var atlas = Build(glyphs, codepoints.Length, Padding, out recs);

        // The atlas holds every glyph now; the single glyph pictures are not drawn from.
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }

        // Text is drawn a little smaller than its raster: the mipmaps are made with the atlas and uploaded with it.
        Raylib.ImageMipmaps(&atlas);
        return atlas;
    }

    /// <summary>
    /// Where each glyph of the given sizes goes (its top left, inside its padding) and the atlas size: a power of two
    /// each way, about as wide as the square the glyphs would fill and never narrower or shorter than what it holds.
    /// </summary>
    public static (int Width, int Height) Pack(ReadOnlySpan<(int Width, int Height)> glyphs, int padding, Span<(int X, int Y)> placed)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(padding);
        if (placed.Length < glyphs.Length)
        {
            throw new ArgumentException("One place per glyph is needed.", nameof(placed));
        }

        long area = 0;
        var widest = 0;
        foreach (var (w, h) in glyphs)
        {
            ArgumentOutOfRangeException.ThrowIfNegative(w);
            ArgumentOutOfRangeException.ThrowIfNegative(h);
            area += (long)(w + 2 * padding) * (h + 2 * padding);
            widest = Math.Max(widest, w + 2 * padding);
        }

        // A fifth more than the glyphs' area, as raylib allows, leaves room for the ends of the shelves: the atlas
        // comes out as wide as raylib's, and no taller, for the pages the raster sizes are chosen by.
        var width = PowerOfTwoAtLeast(Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area * 1.2))));
        int x = 0, y = 0, shelf = 0;
        for (var i = 0; i < glyphs.Length; i++)
        {
            var (w, h) = glyphs[i];
            if (x + w + 2 * padding > width)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }

            placed[i] = (x + padding, y + padding);
            x += w + 2 * padding;
            shelf = Math.Max(shelf, h + 2 * padding);
        }

        return (width, PowerOfTwoAtLeast(y + shelf));
    }

    /// <summary>
    /// The atlas of raylib's glyph pictures (8-bit grey, as raylib reads them from a font file), with the rectangles in
    /// memory of raylib's own, so that unloading the font frees them as it frees any font's.
    /// </summary>
    public static unsafe Image Build(GlyphInfo* glyphs, int count, int padding, out Rectangle* recs)
    {
        var sizes = new (int Width, int Height)[count];
        for (var i = 0; i < count; i++)
        {
            sizes[i] = glyphs[i].Image.Data == null ? (0, 0) : (glyphs[i].Image.Width, glyphs[i].Image.Height);
        }

        var placed = new (int X, int Y)[count];
        var (width, height) = Pack(sizes, padding, placed);

        // White everywhere, the glyphs' coverage as alpha: how raylib's atlas of a font looks.
        var pixels = (byte*)Raylib.MemAlloc((uint)(width * height * 2));
        for (var i = 0; i < width * height; i++)
        {
            pixels[2 * i] = 255;
            pixels[2 * i + 1] = 0;
        }

        recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (var i = 0; i < count; i++)
        {
            var (w, h) = sizes[i];
            var (px, py) = placed[i];
            var source = (byte*)glyphs[i].Image.Data;
            for (var row = 0; row < h; row++)
            {
                var line = pixels + 2 * ((py + row) * width + px);
                for (var col = 0; col < w; col++)
                {
                    line[2 * col + 1] = source[row * w + col];
                }
            }

            recs[i] = new Rectangle(px, py, w, h);
        }

        return new Image
        {
            Data = pixels,
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedGrayAlpha,
        };
    }

    private static int PowerOfTwoAtLeast(int n)
    {
        var p = 1;
        while (p < n)
        {
            p <<= 1;
        }

        return p;
    }
}
