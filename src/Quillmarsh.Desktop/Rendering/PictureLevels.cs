namespace Quillmarsh.Desktop.Rendering;

/// <summary>
/// How many times a picture is halved before it goes into the atlas: as often as it stays at least as large as
/// it is ever drawn in the window. The GPU would only ever read those halvings' mipmap levels of it (drawn smaller
/// than a level, it reads that level and the next), so the atlas keeps them alone, made as the GPU makes mipmaps
/// (each pixel the mean of four), and the picture on screen is the one it was; a picture of 256 px drawn at
/// 105 px keeps a quarter of its pixels. At most <see cref="MaxHalvings"/>: down to there a picture's mipmaps in
/// the atlas are its own, clamped at its edges (see <see cref="TextureAtlas.PicturePadding"/>).
/// </summary>
public static class PictureLevels
{
    /// <summary>The most halvings: the picture padding is 2 to this power.</summary>
    public const int MaxHalvings = 4;

    /// <summary>
    /// The largest a picture is drawn, in canvas units, with room to spare: a block's picture on the play screen,
    /// 140 upright, 142 in a landscape window. One drawn larger makes the renderer keep the pictures whole from then on.
    /// </summary>
    public const float LargestDrawn = 160f;

    /// <summary>Halvings of a picture <paramref name="side"/> pixels wide (its longer side) drawn at most <paramref name="drawnPixels"/> wide.</summary>
    public static int Halvings(int side, float drawnPixels)
    {
        if (!(drawnPixels > 0f))
        {
            return 0;
        }

        var halvings = 0;
        while (halvings < MaxHalvings && (side >> (halvings + 1)) >= drawnPixels)
        {
            halvings++;
        }

        return halvings;
    }

    /// <summary>
    /// Halves an RGBA picture (four bytes a pixel, rows of <paramref name="width"/>) into <paramref name="into"/>, each
    /// pixel the rounded mean of the four under it, channel by channel; an odd last row or column is repeated.
    /// Returns the halved size.
    /// </summary>
    public static (int Width, int Height) Halve(ReadOnlySpan<uint> pixels, int width, int height, Span<uint> into)
    {
        var w = Math.Max(1, width / 2);
        var h = Math.Max(1, height / 2);
        for (var y = 0; y < h; y++)
        {
            var y0 = Math.Min(2 * y, height - 1) * width;
            var y1 = Math.Min((2 * y) + 1, height - 1) * width;
            for (var x = 0; x < w; x++)
            {
                var x0 = Math.Min(2 * x, width - 1);
                var x1 = Math.Min((2 * x) + 1, width - 1);
                into[(y * w) + x] = Mean(pixels[y0 + x0], pixels[y0 + x1], pixels[y1 + x0], pixels[y1 + x1]);
            }
        }

        return (w, h);
    }

    private static uint Mean(uint a, uint b, uint c, uint d)
    {
        uint result = 0;
        for (var shift = 0; shift < 32; shift += 8)
        {
            var sum = ((a >> shift) & 0xFF) + ((b >> shift) & 0xFF) + ((c >> shift) & 0xFF) + ((d >> shift) & 0xFF);
            result |= ((sum + 2) / 4) << shift;
        }

        return result;
    }
}
