using Quillmarsh.Framework.Ui;

namespace Quillmarsh.Tests.Framework;

[Collection(nameof(TextWrapperTests))]
public class TextWrapperTests
{
    // Every character is one unit wide: the tests read as character counts.
    private static List<string> Wrap(string text, float width) => TextWrapper.Wrap(text, width, s => new System.Globalization.StringInfo(s).LengthInTextElements);

    [Theory]
    [InlineData("walk the marsh and fight", 10, new[] { "walk the", "marsh and", "fight" })]
    [InlineData("a\nb c", 10, new[] { "a", "b c" })]
    [InlineData("unbreakableword", 6, new[] { "unbrea", "kablew", "ord" })]
    [InlineData("", 5, new[] { "" })]
    [InlineData("敌人的攻击力随区域提升", 4, new[] { "敌人的攻", "击力随区", "域提升" })]
    [InlineData("你好，世界。再见", 2, new[] { "你", "好，", "世", "界。", "再见" })]
    [InlineData("부활하면 이어서 합니다", 5, new[] { "부활하면", "이어서", "합니다" })]
    [InlineData("HP 850 / 1000", 9, new[] { "HP 850 /", "1000" })]
    [InlineData("获得【生命】加成", 3, new[] { "获得", "【生", "命】加", "成" })] // an opening bracket never ends a line
    [InlineData("攻击（ATK）提升", 5, new[] { "攻击", "（ATK）", "提升" })]
    [InlineData("說「復活」", 2, new[] { "說", "「復", "活」" })]
    [InlineData("눌러 「부활」을", 5, new[] { "눌러", "「부활」을" })] // Korean keeps its words whole, brackets and particles included
    [InlineData("a ( b", 3, new[] { "a (", "b" })] // a bracket with nothing after it stays where it is
    public void Lines_break_at_spaces_or_between_wide_characters_and_closing_punctuation_stays_behind(string text, float width, string[] expected)
    {
        Assert.Equal(expected, Wrap(text, width));
    }
}
