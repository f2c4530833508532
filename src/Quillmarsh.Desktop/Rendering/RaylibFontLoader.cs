using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;

namespace Quillmarsh.Desktop.Rendering;

/// <summary>
/// Finishes the main font's load in the window: the file becomes the font all text is drawn with. Only the
/// characters the game is about to show are rasterised now (ASCII and the current dictionary's, see
/// <see cref="RaylibRenderer.LikelyTexts"/>); the rest of the file's characters follow when a text needs them.
/// </summary>
public sealed class RaylibFontLoader : IFontLoader
{
    /// <summary>The window's renderer; the load needs it, so it is handed over once the window is open.</summary>
    public RaylibRenderer? Renderer { get; set; }

    public Font LoadFont(string fontName, string filePath, byte[] bytes)
    {
        var renderer = Renderer ?? throw new InvalidDataException("There is no window to draw the font in yet.");
        if (!renderer.LoadFont(filePath, bytes, []))
        {
            throw new InvalidDataException($"The font file '{filePath}' could not be rasterised.");
        }

        return new Font(fontName);
    }
}
