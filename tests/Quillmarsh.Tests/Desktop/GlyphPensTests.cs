using Quillmarsh.Desktop.Rendering;

namespace Quillmarsh.Tests.Desktop;

public sealed class GlyphPensTests
{
    // The font's space is 0.155 of the size and a Latin letter about half: at the sizes of a small window the
    // space is a pixel or less.
    private const float Space = 0.155f;
    private const float Letter = 0.52f;

    [Theory]
    [InlineData("blow you", 5.0f, 0.0f)] // 270 x 480, the smallest text
    [InlineData("for ATK", 6.0f, 0.0f)]
    [InlineData("Full screen", 6.0f, 0.0f)]
    [InlineData("a b c d", 5.0f, 0.49f)]
    [InlineData("of your", 8.0f, 0.45f)]
    public void A_space_between_words_always_leaves_at_least_a_pixel_past_the_word_before(string text, float pixelSize, float start)
    {
        var spaces = text.Select(c => c == ' ').ToArray();
        var advances = text.Select(c => (c == ' ' ? Space : Letter) * pixelSize).ToArray();
        var pens = new float[text.Length];

        GlyphPens.Place(start, advances, spaces, pens);

        Assert.All(pens, p => Assert.Equal(MathF.Round(p), p));
        for (var i = 1; i + 1 < text.Length; i++)
        {
            if (spaces[i])
            {
                var wordEnd = pens[i - 1] + MathF.Ceiling(advances[i - 1]);
                Assert.True(pens[i + 1] >= wordEnd + 1f, $"'{text}' at {pixelSize} px: the word after the space starts at {pens[i + 1]}, the word before ends at {wordEnd}");
            }
        }
    }

    [Theory]
    [InlineData("marsh", 15f, 0.3f)]
    [InlineData("of your blows", 15f, 0.0f)] // body text of a 540 x 960 window: its spaces are wide enough already
    public void Where_the_spaces_are_wide_enough_every_glyph_starts_at_its_exact_pen_rounded(string text, float pixelSize, float start)
    {
        var spaces = text.Select(c => c == ' ').ToArray();
        var advances = text.Select(c => (c == ' ' ? Space : Letter) * pixelSize).ToArray();
        var pens = new float[text.Length];

        GlyphPens.Place(start, advances, spaces, pens);

        var exact = start;
        for (var i = 0; i < text.Length; i++)
        {
            Assert.Equal(MathF.Round(exact), pens[i]);
            exact += advances[i];
        }
    }

    [Fact]
    public void The_words_after_a_widened_space_keep_their_own_spacing()
    {
        const string text = "for ATK";
        var spaces = text.Select(c => c == ' ').ToArray();
        var advances = text.Select(c => (c == ' ' ? Space : Letter) * 6f).ToArray();
        var pens = new float[text.Length];

        GlyphPens.Place(0f, advances, spaces, pens);

        // "ATK" moves as a whole: its letters are as far apart as they would be unmoved.
        for (var i = 5; i < text.Length; i++)
        {
            Assert.InRange(pens[i] - pens[i - 1], MathF.Floor(advances[i - 1]), MathF.Ceiling(advances[i - 1]));
        }
    }
}
