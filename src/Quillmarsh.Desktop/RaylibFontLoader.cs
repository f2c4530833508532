using Quillmarsh.Framework;
using Quillmarsh.Platform;

namespace Quillmarsh.Desktop;

/// <summary>
/// Finishes the main font's load in the window: the file is rasterised with every character its map has (it is
/// cut down to the characters of the game's texts) and becomes the font all text is drawn with.
/// <para>
/// Rasterising a thousand glyphs at three sizes is the longest part of start-up, and it needs no window, so
/// <see cref="BeginRasterizing"/> may start it on another thread while the window opens and the launch runs. The
/// load then only waits for it and makes the textures, provided the file it was given is the same; anything else
/// is rasterised there and then.
/// </para>
/// </summary>
public sealed class RaylibFontLoader : IFontLoader, IDisposable
{
    private Task<RasterFontImages?>? early;
    private string? earlyPath;
    private byte[]? earlyBytes;

    /// <summary>The window's renderer; the load needs it, so it is handed over once the window is open.</summary>
    public RaylibRenderer? Renderer { get; set; }

    /// <summary>
    /// Starts rasterising <paramref name="path"/> on the thread pool. A file that cannot be read starts nothing:
    /// the load reports it in its own words later.
    /// </summary>
    public void BeginRasterizing(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return;
        }

        var fullPath = Path.GetFullPath(path);
        earlyPath = fullPath;
        earlyBytes = bytes;
        early = Task.Run(() => Rasterize(fullPath, bytes));
    }

    public Font LoadFont(string fontName, string filePath, byte[] bytes)
    {
        var renderer = Renderer ?? throw new InvalidDataException("There is no window to draw the font in yet.");
        var images = TakeEarly(filePath, bytes) ?? Rasterize(filePath, bytes);
        if (RasterFont.Upload(images) is not { } font)
        {
            throw new InvalidDataException($"The font file '{filePath}' could not be rasterised.");
        }

        renderer.UseFont(font, filePath);
        return new Font(fontName);
    }

    private RasterFontImages? TakeEarly(string filePath, byte[] bytes)
    {
        var task = early;
        var sameFile = task is not null
            && string.Equals(earlyPath, Path.GetFullPath(filePath), StringComparison.Ordinal)
            && earlyBytes.AsSpan().SequenceEqual(bytes);
        early = null;
        earlyBytes = null;
        if (task is null)
        {
            return null;
        }

        var images = task.GetAwaiter().GetResult();
        if (sameFile)
        {
            return images;
        }

        images?.Dispose();
        return null;
    }

    /// <exception cref="InvalidDataException">The file is not a font with a readable character map.</exception>
    private static RasterFontImages? Rasterize(string path, byte[] bytes)
    {
        var codepoints = RaylibRenderer.WithAscii(TrueTypeCmap.ReadCodepoints(bytes));
        return RasterFont.Rasterize(path, bytes, codepoints, FontCodepoints.ChooseRasterSize(codepoints.Length));
    }

    public void Dispose()
    {
        if (early is { } task)
        {
            early = null;
            try
            {
                task.GetAwaiter().GetResult()?.Dispose();
            }
            catch (InvalidDataException)
            {
                // nothing was made
            }
        }
    }
}
