namespace Quillmarsh.Desktop.Rendering;

/// <summary>
/// Where each glyph of a line starts, in window pixels. Each word starts on a whole pixel, its exact pen rounded,
/// and its letters follow at their exact advances from there: rounding every letter on its own would open and
/// close the gaps inside a word by a pixel ("Fu ll") in small text. A wide character (Chinese, Hangul) stands on a
/// whole pixel of its own, as a word does. Small text also has spaces of a pixel or less (this font's is 0.155 of
/// its size), so a word after a space starts at least one whole pixel past where the word before it ends, and the
/// rest of the line moves with it (a pixel at most per space, so the line stays that close to its measure).
/// </summary>
public static class GlyphPens
{
    /// <param name="startPixel">The pen at the start of the line, in window pixels.</param>
    /// <param name="advancePixels">Each character's advance in window pixels.</param>
    /// <param name="isSpace">Whether each character is a space (it draws nothing).</param>
    /// <param name="isWide">Whether each character is a wide one, placed on its own whole pixel.</param>
    /// <param name="pens">Gets each character's start.</param>
    public static void Place(float startPixel, ReadOnlySpan<float> advancePixels, ReadOnlySpan<bool> isSpace, ReadOnlySpan<bool> isWide, Span<float> pens)
    {
        var exact = startPixel;
        var push = 0f;
        var runPen = 0f;
        var runExact = 0f;
        var lastInkEnd = float.NegativeInfinity;
        var inWord = false;
        var afterSpace = false;
        for (var i = 0; i < advancePixels.Length; i++)
        {
            if (isSpace[i])
            {
                pens[i] = MathF.Round(exact + push);
                inWord = false;
                afterSpace = true;
            }
            else
            {
                float pen;
                if (!inWord || isWide[i])
                {
                    // Rounded from the exact pen (and the pushes so far) every time, so rounding never adds up.
                    pen = MathF.Round(exact + push);
                    if (afterSpace && pen < lastInkEnd + 1f)
                    {
                        push += lastInkEnd + 1f - pen;
                        pen = lastInkEnd + 1f;
                    }

                    runPen = pen;
                    runExact = exact;
                }
                else
                {
                    pen = runPen + (exact - runExact);
                }

                pens[i] = pen;
                lastInkEnd = MathF.Ceiling(pen + advancePixels[i]);
                inWord = true;
                afterSpace = false;
            }

            exact += advancePixels[i];
        }
    }
}
