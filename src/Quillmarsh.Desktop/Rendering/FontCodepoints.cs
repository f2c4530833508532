using System.Text;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Localization;

namespace Quillmarsh.Desktop.Rendering;

/// <summary>
/// The codepoints a font must be rasterised with. raylib only draws glyphs it was asked to load, so the set is
/// built from every text the game can show (the dictionaries) plus printable ASCII for numbers and names.
/// </summary>
public static class FontCodepoints
{
    /// <summary>Printable ASCII, space to tilde.</summary>
    public static IEnumerable<int> Ascii => Enumerable.Range(0x20, 0x7F - 0x20);

    /// <summary>Printable ASCII plus every codepoint of <paramref name="texts"/> (control characters dropped), sorted.</summary>
    public static int[] Collect(IEnumerable<string> texts)
    {
        var set = new SortedSet<int>(Ascii);
        foreach (var text in texts)
        {
            foreach (var rune in text.EnumerateRunes())
            {
                if (!Rune.IsControl(rune))
                {
                    set.Add(rune.Value);
                }
            }
        }

        return [.. set];
    }

    /// <summary>
    /// Every character a font file maps, plus ASCII. The shipped font is cut down to exactly the characters of
    /// the dictionaries, so its own map is the set the game needs. An unreadable map leaves ASCII, after a warning.
    /// </summary>
    public static int[] OfFontFile(string path)
    {
        try
        {
            return [.. TrueTypeCmap.ReadCodepoints(File.ReadAllBytes(path)).Concat(Ascii).Distinct().Order()];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warning("The character map of font '{0}' could not be read ({1}); only ASCII will be drawn.", path, ex.Message);
            return [.. Ascii];
        }
    }

    /// <summary>Raster sizes a page of glyphs may get, largest first.</summary>
    public static readonly int[] RasterCandidates = [96, 80, 64, 48, 40, 32];

    /// <summary>The largest text the screens draw, in canvas units, with room for a label that pops a little larger.</summary>
    public const float LargestTextSize = 72f;

    /// <summary>
    /// The largest raster worth making for a window that can grow to <paramref name="screenHeight"/> pixels on a
    /// canvas <paramref name="canvasHeight"/> units tall: the largest text at the largest scale, rounded up to a
    /// multiple of 4, between 32 and 96 px. Larger rasters would only ever be shrunk, at a cost of memory.
    /// </summary>
    public static int LargestRasterFor(int screenHeight, float canvasHeight)
    {
        if (screenHeight <= 0 || canvasHeight <= 0)
        {
            return RasterCandidates[0];
        }

        var pixels = LargestTextSize * screenHeight / canvasHeight;
        return Math.Clamp((int)Math.Ceiling(pixels / 4) * 4, RasterCandidates[^1], RasterCandidates[0]);
    }

    /// <summary>
    /// The largest raster size from <paramref name="candidates"/> (by default <see cref="RasterCandidates"/>) whose
    /// glyph atlas for <paramref name="glyphCount"/> glyphs stays within a 4096 x 4096 texture, or the smallest
    /// candidate. Large glyphs keep text sharp when the window is big; a page with many CJK glyphs needs smaller ones.
    /// </summary>
    public static int ChooseRasterSize(int glyphCount, params int[] candidates)
    {
        if (candidates.Length == 0)
        {
            candidates = RasterCandidates;
        }

        // raylib sizes the atlas at the next power of two above 1.4 x sqrt(total glyph area, padding included).
        const double maxSide = 4096;
        const int padding = GlyphAtlas.Padding;
        var ordered = candidates.OrderByDescending(c => c).ToArray();
        foreach (var size in ordered)
        {
            var cell = size + (2.0 * padding);
            var guess = Math.Sqrt(glyphCount * cell * cell) * 1.4;
            if (guess <= maxSide)
            {
                return size;
            }
        }

        return ordered[^1];
    }
}
