using Quillmarsh.Framework.Localization;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;

namespace Quillmarsh.Desktop.Rendering;

/// <summary>
/// Finishes the main font's load in the window: the file becomes the font all text is drawn with, and the atlas
/// is built with the characters the game can show in its language (ASCII, the screens' symbols and the current
/// dictionary's, see <see cref="RaylibRenderer.LikelyTexts"/>) before the first screen that draws them.
/// </summary>
public sealed class RaylibFontLoader : IFontLoader
{
    /// <summary>
    /// Checks the font file at <paramref name="path"/> on a worker thread (see <see cref="TrueTypeValidator"/>), so
    /// that the load on the main thread, later, finds the same bytes already checked. A file that can not be read or
    /// does not pass is left to that load, which reports it.
    /// </summary>
    public static Task CheckEarly(string path) => Task.Run(() =>
    {
        try
        {
            TrueTypeValidator.Validate(File.ReadAllBytes(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // the load says what is wrong
        }
    });

    /// <summary>The window's renderer; the load needs it, so it is handed over once the window is open.</summary>
    public RaylibRenderer? Renderer { get; set; }

    public Font LoadFont(string fontName, string filePath, byte[] bytes)
    {
        var renderer = Renderer ?? throw new InvalidDataException("There is no window to draw the font in yet.");
        if (!renderer.LoadFont(filePath, bytes, [], out var problem))
        {
            // A damaged file gets the loading screen's failure, with the check's reason.
            throw new InvalidDataException(problem);
        }

        return new Font(fontName);
    }
}
