/*
 * Reads the code points that MainFont.ttf in the test output maps, once into a static set, and
 * holds them against what the screens have to draw. One test demands the characters of the shipped
 * dictionaries, the other printable ASCII and the symbols listed in ScreenSymbols.txt, which it
 * reads from the repository's source folder. Texts are compared by code point, not by char.
 */
using System.Globalization;
using Quillmarsh.DataTables;
using Quillmarsh.Framework.Localization;

namespace Quillmarsh.Tests.Localization;

[Collection(nameof(MainFontTests))]
public class MainFontTests
{
    private static readonly HashSet<int> FontCharacters =
        TrueTypeCmap.ReadCodepoints(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, AssetUtility.GetFontAsset("MainFont.ttf")))).ToHashSet();

    private static IEnumerable<int> Codepoints(string text)
    {
        // Steps over both halves of a surrogate pair, because ConvertToUtf32 throws when the index
        // lands on a low surrogate.
        for (var i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
        {
            yield return char.ConvertToUtf32(text, i);
        }
    }

    [Fact]
    public void The_main_font_has_a_glyph_for_every_character_of_every_dictionary()
    {
        // Control characters below 0x20, such as a line break, need no glyph.
        var missing = ShippedDictionaries.AllValues()
            .SelectMany(e => Codepoints(e.Value).Where(c => c >= 0x20 && !FontCharacters.Contains(c)).Select(c => (e.Where, e.Key, c)))
            .ToList();

        Assert.True(missing.Count == 0,
            "Rebuild the font (tools/build-font.sh); missing: " +
            string.Join("; ", missing.Take(20).Select(m => $"U+{m.c:X4} '{char.ConvertFromUtf32(m.c)}' in {m.Where} '{m.Key}'")));
    }

    [Fact]
    public void The_main_font_has_printable_ASCII_and_the_screen_symbols_and_is_a_subset()
    {
        var symbols = File.ReadAllLines(Path.Combine(RepositoryRoot(), "src", "Quillmarsh.Desktop", "Assets", "GameMain", "Fonts", "ScreenSymbols.txt")).Skip(1).SelectMany(Codepoints);
        // 0x7F - 0x20 is a count, 95, so the range ends at 0x7E.
        var wanted = Enumerable.Range(0x20, 0x7F - 0x20).Concat(symbols);

        Assert.Empty(wanted.Where(c => !FontCharacters.Contains(c)).Select(c => c.ToString("X4", CultureInfo.InvariantCulture)));
        Assert.DoesNotContain(0x1F512, FontCharacters); // a lock emoji: no CJK font has it, so screens must not use it
        Assert.InRange(FontCharacters.Count, 500, 5000);
    }

    private static string RepositoryRoot() => TestSupport.RepositoryFolder.Root;
}
