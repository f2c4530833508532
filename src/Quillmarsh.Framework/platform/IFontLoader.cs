using Quillmarsh.Framework.Ui;

namespace Quillmarsh.Platform;

/// <summary>
/// Finishes the loading of a font file: the resource service has read the file, and the platform turns it into
/// the font its renderer draws with. Throws <see cref="InvalidDataException"/> (with the reason) when the file is
/// not a font it can use; the font in use then stays as it was. Called on the main thread.
/// </summary>
public interface IFontLoader
{
    /// <param name="fontName">The font's asset name ("MainFont.ttf").</param>
    /// <param name="filePath">The full path of the file, already checked to lie under the asset root.</param>
    /// <param name="bytes">The file's content.</param>
    Font LoadFont(string fontName, string filePath, byte[] bytes);
}
