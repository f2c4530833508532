using Quillmarsh.Framework.Localization;
using Quillmarsh.Framework.Ui;

namespace Quillmarsh.Platform.Headless;

/// <summary>
/// The headless platform draws no glyphs, so a font only has to be a font: a TrueType or OpenType file whose
/// character map can be read.
/// </summary>
public sealed class HeadlessFontLoader : IFontLoader
{
    public Font LoadFont(string fontName, string filePath, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var codepoints = TrueTypeCmap.ReadCodepoints(bytes);
        if (codepoints.Length == 0)
        {
            throw new InvalidDataException($"Font '{fontName}' maps no characters.");
        }

        return new Font(fontName);
    }
}
