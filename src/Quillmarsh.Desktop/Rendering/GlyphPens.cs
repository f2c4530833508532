namespace Quillmarsh.Desktop.Rendering;

/// <summary>
/// Where each glyph of a line starts, on whole window pixels. Each start is the exact pen rounded, except after
/// a space: small text has spaces of a pixel or less (this font's is 0.155 of its size), and rounding the glyph
/// on either side could close the gap, running two words together. The first glyph of a word therefore starts at
/// least one whole pixel past where the word before it ends, its advance rounded up, and the rest of the line
/// moves with it (by a pixel at most per space, so the line stays within a pixel per space of its measure).
/// </summary>
public static class GlyphPens
{
    /// <param name="startPixel">The pen at the start of the line, in window pixels.</param>
    /// <param name="advancePixels">Each character's advance in window pixels.</param>
    /// <param name="isSpace">Whether each character is a space (it draws nothing).</param>
    /// <param name="pens">Gets each character's start.</param>
    public static void Place(float startPixel, ReadOnlySpan<float> advancePixels, ReadOnlySpan<bool> isSpace, Span<float> pens)
    {
        var exact = startPixel;
        var lastInkEnd = float.NegativeInfinity;
        var afterSpace = false;
        for (var i = 0; i < advancePixels.Length; i++)
        {
            if (isSpace[i])
            {
                pens[i] = MathF.Round(exact);
                afterSpace = true;
            }
            else
            {
                var pen = MathF.Round(exact);
                if (afterSpace && pen < lastInkEnd + 1f)
                {
                    exact += lastInkEnd + 1f - pen;
                    pen = lastInkEnd + 1f;
                }

                pens[i] = pen;
                lastInkEnd = pen + MathF.Ceiling(advancePixels[i]);
                afterSpace = false;
            }

            exact += advancePixels[i];
        }
    }
}
