using Raylib_cs;

namespace Quillmarsh.Desktop;

/// <summary>
/// A font rasterised on the CPU: per size, the glyphs and their packed atlas image, in raylib's own memory, not
/// yet on the GPU. <see cref="RasterFont.Upload"/> turns them into textures on the window's thread; whatever is
/// not taken is freed on dispose.
/// </summary>
public sealed unsafe class RasterFontImages : IDisposable
{
    // raylib pads every glyph of an atlas by this much (its default for TTF fonts).
    private const int GlyphPadding = 4;

    private readonly List<Font> fonts = []; // largest first, textures not made yet
    private readonly List<Image> atlases = []; // one per font

    internal RasterFontImages(string path)
    {
        Path = path;
    }

    public string Path { get; }

    /// <summary>The codepoints asked for, in order.</summary>
    public int[] Codepoints { get; private set; } = [];

    public IEnumerable<int> Sizes => fonts.Select(f => f.BaseSize);

    internal bool Add(byte[] fileData, int size, int[] codepoints)
    {
        Codepoints = codepoints;
        GlyphInfo* glyphs;
        fixed (byte* data = fileData)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, fileData.Length, size, points, codepoints.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            return false;
        }

        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);

        // Text is drawn a little smaller than its raster; the mipmaps are made here, off the window's thread,
        // and uploaded with the atlas.
        Raylib.ImageMipmaps(&atlas);

        // The atlas holds every glyph now; the single glyph pictures are not drawn from.
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }

        fonts.Add(new Font
        {
            BaseSize = size,
            GlyphCount = codepoints.Length,
            GlyphPadding = GlyphPadding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = default,
        });
        atlases.Add(atlas);
        return true;
    }

    /// <summary>Makes the textures (window thread) and hands the fonts over; the atlas images are freed.</summary>
    internal List<Font> TakeFonts()
    {
        var taken = new List<Font>(fonts.Count);
        for (var i = 0; i < fonts.Count; i++)
        {
            var font = fonts[i];
            font.Texture = Raylib.LoadTextureFromImage(atlases[i]);
            Raylib.UnloadImage(atlases[i]);
            taken.Add(font);
        }

        fonts.Clear();
        atlases.Clear();
        return taken;
    }

    public void Dispose()
    {
        for (var i = 0; i < fonts.Count; i++)
        {
            Raylib.UnloadFontData(fonts[i].Glyphs, fonts[i].GlyphCount);
            Raylib.MemFree(fonts[i].Recs);
            Raylib.UnloadImage(atlases[i]);
        }

        fonts.Clear();
        atlases.Clear();
    }
}
