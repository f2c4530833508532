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

    /// <summary>
    /// The symbols the screens draw besides the dictionaries' texts, from ScreenSymbols.txt beside the font file
    /// (one line after a comment line; the font is cut to include them). None, after a warning, without the file.
    /// </summary>
    public static int[] ScreenSymbolsBeside(string fontPath)
    {
        var path = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(fontPath)) ?? ".", "ScreenSymbols.txt");
        try
        {
            return Collect(File.ReadLines(path).Skip(1)).Except(Ascii).ToArray();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The screens' symbols could not be read from '{0}' ({1}); they will show as '?'.", path, ex.Message);
            return [];
        }
    }
}
