/*
 * Checks how property values and their changes become text for the player. GetValueDigitFormat
 * rounds a value, GetAddStr puts the sign in front, and GetPropertyPercentStr adds the percent
 * sign for ratio properties. The tests cover ties, signs and cultures, where a small change would
 * show a different number.
 */
using System.Globalization;
using Quillmarsh.Rules;

namespace Quillmarsh.Tests.Rules;

public class NumberFormatTests
{
    /// <summary>
    /// Ratios are multiplied by 100 and keep three decimals: 0.123456 becomes 12.346. HP is rounded
    /// to a whole number with ties to even, so 1234.5 goes down to 1234 and 1235.5 up to 1236.
    /// </summary>
    [Theory]
    [InlineData(ERoleProperty.Defense, 0.123456f, 12.346f)]
    [InlineData(ERoleProperty.MaxHP, 1234.5f, 1234f)]
    [InlineData(ERoleProperty.MaxHP, 1235.5f, 1236f)]
    [InlineData(ERoleProperty.CurHP, 999.4999f, 999f)]
    [InlineData(ERoleProperty.Atk, 100f, 100f)]
    [InlineData(ERoleProperty.Atk, 2.0625f, 2.062f)] // 2062.5 is a tie in double: to even
    [InlineData(ERoleProperty.Atk, 2.0675f, 2.068f)]
    [InlineData(ERoleProperty.AtkAdd, -0.1f, -10f)]
    [InlineData(ERoleProperty.RecoverHP, 0.04f, 4f)]
    public void Rounds_for_display(ERoleProperty property, float value, float expected)
    {
        Assert.Equal(expected, GamePlayUtility.GetValueDigitFormat(property, value));
    }

    [Theory]
    [InlineData(0f, "+0")]
    [InlineData(-2.5f, "-2.5")]
    [InlineData(12.5f, "+12.5")]
    [InlineData(1000f, "+1000")]
    [InlineData(0.125f, "+0.125")]
    [InlineData(9999990f, "+9999990")]
    [InlineData(1234.568f, "+1234.568")]
    [InlineData(1.1f * 3, "+3.3")] // 3.3000002 in single precision: 7 significant digits
    public void Signs_a_change(float value, string expected)
    {
        Assert.Equal(expected, GamePlayUtility.GetAddStr(value));
    }

    [Fact]
    public void Decimal_form_ignores_the_current_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so formatting by the current culture would give
            // "+12,5".
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal("+12.5", GamePlayUtility.GetAddStr(12.5f));
            Assert.Equal("-1234", GamePlayUtility.FormatInteger(-1234));
        }
        finally
        {
            // Restored even after a failed check, so that later code on this thread does not run
            // in German.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void A_tiny_loss_rounded_to_zero_shows_without_a_minus()
    {
        // -0.0001 rounds to a zero that may keep its minus sign, which .NET would print as "-0".
        var rounded = GamePlayUtility.GetValueDigitFormat(ERoleProperty.Atk, -0.0001f);
        Assert.Equal("+0", GamePlayUtility.GetAddStr(rounded));
    }

    /// <summary>
    /// The last two rows are not among the named properties: they count as plain numbers and do not
    /// throw.
    /// </summary>
    [Theory]
    [InlineData(ERoleProperty.Atk, false)]
    [InlineData(ERoleProperty.AtkAdd, true)]
    [InlineData(ERoleProperty.AntiDmg, true)]
    [InlineData(ERoleProperty.RecoverHP, true)]
    [InlineData(ERoleProperty.Defense, true)]
    [InlineData(ERoleProperty.DefenseAdd, true)]
    [InlineData(ERoleProperty.MaxHP, false)]
    [InlineData(ERoleProperty.CurHP, false)]
    [InlineData((ERoleProperty)8, false)]
    [InlineData((ERoleProperty)(-1), false)]
    public void Ratio_properties_are_shown_as_percentages(ERoleProperty property, bool ratio)
    {
        Assert.Equal(ratio, GamePlayUtility.IsRatioPercent(property));
        Assert.Equal(ratio ? "%" : "", GamePlayUtility.GetPropertyPercentStr(property));
    }
}
