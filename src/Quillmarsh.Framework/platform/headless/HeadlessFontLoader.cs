using Quillmarsh.Framework.Localization;
using Quillmarsh.Framework.Ui;

namespace Quillmarsh.Platform.Headless;

/// <summary>
/// The headless platform draws no glyphs, but it takes a font only where the window would: a TrueType file that
/// passes the check made before rasterising (<see cref="TrueTypeValidator"/>) and maps some characters.
/// </summary>
public sealed class HeadlessFontLoader : IFontLoader
{
    public Font LoadFont(string fontName, string filePath, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        TrueTypeValidator.Validate(bytes);
        var codepoints = TrueTypeCmap.ReadCodepoints(bytes);
        if (codepoints.Length == 0)
        {
            throw new InvalidDataException($"Font '{fontName}' maps no characters.");
        }

        return new Font(fontName);
    }
}
