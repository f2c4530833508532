/*
 * Glyph placement is tested on made-up advances instead of a real font, so the expected pens can
 * be worked out by hand. The Place helper builds the per-character arrays from a string, calls
 * GlyphPens.Place and returns the advances with the pens it filled in. The tests then check the
 * gap after a word, whole-pixel word starts, exact advances inside a word and the drift over a
 * whole line.
 */
using Quillmarsh.Desktop.Rendering;

namespace Quillmarsh.Tests.Desktop;

public sealed class GlyphPensTests
{
    // The font's space is 0.155 of the size and a Latin letter about half: at the sizes of a small window the
    // space is a pixel or less.
    private const float Space = 0.155f;
    private const float Letter = 0.52f;
    private const float Wide = 1.0f;

    [Theory]
    [InlineData("blow you", 5.0f, 0.0f)] // 270 x 480, the smallest text
    [InlineData("for ATK", 6.0f, 0.0f)]
    [InlineData("Full screen", 6.0f, 0.0f)]
    [InlineData("a b c d", 5.0f, 0.49f)]
    [InlineData("of your", 8.0f, 0.45f)]
    public void A_space_between_words_always_leaves_at_least_a_pixel_past_the_word_before(string text, float pixelSize, float start)
    {
        var (advances, pens) = Place(text, pixelSize, start);

        // The bounds leave out the first and last character, because the body reads both
        // neighbours of a space.
        for (var i = 1; i + 1 < text.Length; i++)
        {
            if (text[i] == ' ')
            {
                // The last pixel column a word touches counts as used. "for ATK" at 6 px from 0
                // ends at 3 * 3.12 = 9.36, so at 10, and the A must stand at 11 or later, though
                // its exact pen of 10.29 would round to 10.
                var wordEnd = MathF.Ceiling(pens[i - 1] + advances[i - 1]);
                Assert.True(pens[i + 1] >= wordEnd + 1f, $"'{text}' at {pixelSize} px: the word after the space starts at {pens[i + 1]}, the word before ends at {wordEnd}");
            }
        }
    }

    [Theory]
    [InlineData("Full screen", 6.0f, 0.3f)] // "Fu ll": rounding each letter opened a pixel inside the word
    [InlineData("Fullscreen", 7.3f, 0.1f)]
    [InlineData("marsh", 15f, 0.3f)]
    public void Each_word_starts_on_a_whole_pixel_and_its_letters_keep_their_exact_advances(string text, float pixelSize, float start)
    {
        var (advances, pens) = Place(text, pixelSize, start);

        for (var i = 0; i < text.Length; i++)
        {
            if (i == 0 || text[i - 1] == ' ')
            {
                Assert.Equal(MathF.Round(pens[i]), pens[i]);
            }
            else if (text[i] != ' ')
            {
                // Only letters that follow a letter are compared. The pen of a space itself is
                // left unchecked.
                Assert.Equal(advances[i - 1], pens[i] - pens[i - 1], 3);
            }
        }
    }

    [Fact]
    public void Where_the_spaces_are_wide_enough_the_words_start_where_their_exact_pens_round_to()
    {
        const string text = "of your blows";
        var (advances, pens) = Place(text, 15f, 0.2f);

        var exact = 0.2f;
        for (var i = 0; i < text.Length; i++)
        {
            if (i == 0 || text[i - 1] == ' ')
            {
                Assert.Equal(MathF.Round(exact), pens[i]);
            }

            // The sum stays unrounded so that errors don't pile up: "of" and its space at 15 px
            // give 0.2 + 7.8 + 7.8 + 2.325 = 18.125, and "your" starts at 18.
            exact += advances[i];
        }
    }

    [Theory]
    [InlineData("체력입니다 최대 HP는 가질 수 있는 가장 높은 체력입니다", 15f, 0.3f)]
    [InlineData("获得经验值获得经验值获得经验值获得经验值", 14.6f, 0.4f)]
    public void A_line_without_narrow_spaces_ends_within_half_a_pixel_of_its_exact_width(string text, float pixelSize, float start)
    {
        var (advances, pens) = Place(text, pixelSize, start);

        // The last pen is where the last character starts, so its own advance is left out of the
        // exact width.
        Assert.InRange(pens[^1] - (start + advances[..^1].Sum()), -0.5f, 0.5f);
    }

    [Fact]
    public void Wide_characters_each_stand_on_a_whole_pixel()
    {
        var (_, pens) = Place("获得经验值", 14.6f, 0.4f);

        Assert.All(pens, p => Assert.Equal(MathF.Round(p), p));
        Assert.Equal(pens.Order(), pens);
    }

    private static (float[] Advances, float[] Pens) Place(string text, float pixelSize, float start)
    {
        var spaces = text.Select(c => c == ' ').ToArray();
        // The same threshold picks the Wide advance below. If the two differed, a character's flag
        // and its width would contradict each other.
        var wide = text.Select(c => c > 0x2E80).ToArray();
        var advances = text.Select(c => (c == ' ' ? Space : c > 0x2E80 ? Wide : Letter) * pixelSize).ToArray();
        var pens = new float[text.Length];
        GlyphPens.Place(start, advances, spaces, wide, pens);
        return (advances, pens);
    }
}
