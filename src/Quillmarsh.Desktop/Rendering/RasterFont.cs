using System.Numerics;
using Raylib_cs;
using Log = Quillmarsh.Framework.Core.Log;
using TrueTypeCmap = Quillmarsh.Framework.Localization.TrueTypeCmap;
using TrueTypeValidator = Quillmarsh.Framework.Localization.TrueTypeValidator;

namespace Quillmarsh.Desktop.Rendering;

/// <summary>
/// One TTF/OTF font: its file, checked, and the advances of its characters, so that a text measures the same
/// whatever raster draws it, and before any is made. The glyph pictures themselves are made for the
/// <see cref="TextureAtlas"/>, at the rungs of the <see cref="GlyphLadder"/> it is built with.
/// </summary>
public sealed class RasterFont
{
    private const int ProbeRaster = 12;

    private readonly byte[] fileData;
    private readonly Dictionary<int, float> advances;
    private readonly float fallbackAdvance;

    private RasterFont(byte[] fileData, Dictionary<int, float> advances)
    {
        this.fileData = fileData;
        this.advances = advances;
        fallbackAdvance = advances.GetValueOrDefault('?', 0.5f);
    }

    /// <summary>
    /// The font in <paramref name="fileData"/>, rasterised once at a small size to show it can be; null, after a
    /// warning, when it can not, with the reason in <paramref name="problem"/>. The file is checked first
    /// (<see cref="TrueTypeValidator"/>): raylib reads whatever the file points it to, so a damaged one never reaches it.
    /// </summary>
    public static unsafe RasterFont? Load(string path, byte[] fileData, out string problem)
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

        var font = new RasterFont(fileData, advances);
        var probe = font.LoadGlyphs([.. FontCodepoints.Ascii], ProbeRaster);
        if (probe == null)
        {
            problem = $"The font could not be rasterised at {ProbeRaster} px.";
            return null;
        }

        Raylib.UnloadFontData(probe, FontCodepoints.Ascii.Count());
        problem = string.Empty;
        return font;
    }

    /// <summary>Whether the font file has a glyph for <paramref name="codepoint"/>.</summary>
    public bool Maps(int codepoint) => advances.ContainsKey(codepoint);

    /// <summary>
    /// raylib's pictures and metrics of <paramref name="codepoints"/> at <paramref name="size"/> pixels (a
    /// character the file lacks gets its fallback), or null; the caller frees them with UnloadFontData.
    /// </summary>
    public unsafe GlyphInfo* LoadGlyphs(int[] codepoints, int size)
    {
        fixed (byte* data = fileData)
        fixed (int* points = codepoints)
        {
            return Raylib.LoadFontData(data, fileData.Length, size, points, codepoints.Length, FontType.Default);
        }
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

    /// <summary>A character's advance as a share of the font size.</summary>
    public float Advance(int codepoint) => advances.TryGetValue(codepoint, out var a) ? a : fallbackAdvance;
}
