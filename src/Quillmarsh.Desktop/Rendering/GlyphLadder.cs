namespace Quillmarsh.Desktop.Rendering;

/// <summary>
/// The raster sizes glyphs are made at: a fixed ladder, a factor of about the square root of two apart, from 8 px
/// (the smallest text of the smallest window, 270 x 480) to 128 px (the titles of a 1920 x 1080 screen at a large
/// UI scale). A text is drawn from the smallest rung at least as large as it shows, so a glyph is only ever
/// shrunk a little and never enlarged; only the rungs the window's scale can use are made.
/// </summary>
public static class GlyphLadder
{
    /// <summary>The rungs, smallest first.</summary>
    public static readonly int[] Rungs = [8, 11, 16, 23, 32, 45, 64, 91, 128];

    /// <summary>The smallest text the screens show, in canvas units (text shrunk to fit goes no smaller).</summary>
    public const float SmallestTextSize = 12f;

    /// <summary>The largest text the screens draw, in canvas units, with room for a label that pops a little larger.</summary>
    public const float LargestTextSize = 72f;

    // A raster a hair smaller than the text is still better than one nearly half as large again.
    private const float Slack = 0.95f;

    /// <summary>The rung for text <paramref name="pixelSize"/> pixels high, out of <paramref name="made"/> (smallest first).</summary>
    public static int Pick(float pixelSize, ReadOnlySpan<int> made)
    {
        if (made.IsEmpty)
        {
            throw new ArgumentException("No rung has been made.", nameof(made));
        }

        foreach (var rung in made)
        {
            if (rung >= pixelSize * Slack)
            {
                return rung;
            }
        }

        return made[^1];
    }

    /// <summary>The rungs text from <see cref="SmallestTextSize"/> to <see cref="LargestTextSize"/> uses at <paramref name="scale"/> window pixels per canvas unit.</summary>
    public static int[] InUse(float scale)
    {
        var low = Pick(SmallestTextSize * scale, Rungs);
        var high = Pick(LargestTextSize * scale, Rungs);
        return [.. Rungs.Where(r => r >= low && r <= high)];
    }
}
