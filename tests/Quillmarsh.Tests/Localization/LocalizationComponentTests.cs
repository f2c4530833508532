/*
 * Covers the string table on its own, without a host or files: the language chosen for a culture,
 * the rules for adding and removing keys, and what GetString returns. Missing keys and values that
 * cannot be formatted come back as marked text instead of an exception, so a faulty dictionary
 * stays visible on screen without stopping the game.
 */
using System.Globalization;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Localization;

namespace Quillmarsh.Tests.Localization;

public class LocalizationComponentTests
{
    /// <summary>
    /// For Chinese, a script in the name outranks the region: zh-Hans-HK is Simplified although
    /// zh-HK alone is Traditional. Other languages ignore the region, as en-GB and fr-CA show, and
    /// one without a mapping, such as pt-BR, gives Unspecified.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", Language.ChineseSimplified)]
    [InlineData("zh-SG", Language.ChineseSimplified)]
    [InlineData("zh-Hans", Language.ChineseSimplified)]
    [InlineData("zh-Hans-HK", Language.ChineseSimplified)]
    [InlineData("zh-TW", Language.ChineseTraditional)]
    [InlineData("zh-HK", Language.ChineseTraditional)]
    [InlineData("zh-MO", Language.ChineseTraditional)]
    [InlineData("zh-Hant", Language.ChineseTraditional)]
    [InlineData("ko-KR", Language.Korean)]
    [InlineData("en-GB", Language.English)]
    [InlineData("fr-CA", Language.French)]
    [InlineData("pt-BR", Language.Unspecified)]
    [InlineData("", Language.Unspecified)]
    public void Culture_maps_to_its_language(string culture, Language expected)
    {
        Assert.Equal(expected, LocalizationComponent.LanguageOf(CultureInfo.GetCultureInfo(culture)));
    }

    [Fact]
    public void AddRawString_refuses_empty_and_duplicate_keys_and_keeps_the_first_value()
    {
        var l = new LocalizationComponent();
        Assert.True(l.AddRawString("A", "first"));
        Assert.False(l.AddRawString("A", "second"));
        Assert.False(l.AddRawString("", "x"));
        Assert.True(l.AddRawString("a", "lower case is another key"));
        Assert.Equal("first", l.GetString("A"));
        // Two entries remain, "A" and "a"; the duplicate and the empty key added nothing.
        Assert.Equal(2, l.DictionaryCount);
        Assert.True(l.RemoveRawString("A"));
        Assert.False(l.HasRawString("A"));
        Assert.False(l.RemoveRawString("A"));
    }

    [Fact]
    public void Missing_key_shows_a_visible_placeholder_with_the_key()
    {
        var l = new LocalizationComponent();
        Assert.Equal("<NoKey>Menu.Confirm", l.GetString("Menu.Confirm"));
        // Arguments make no difference to a missing key: the placeholder is the same with and
        // without them.
        Assert.Equal("<NoKey>Menu.PlayADWithTimes", l.GetString("Menu.PlayADWithTimes", 2));
    }

    [Fact]
    public void Format_arguments_use_the_invariant_culture_whatever_the_thread_culture()
    {
        var l = new LocalizationComponent();
        l.AddRawString("K", "+{0} ({1})");
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German writes 1.5 as "1,5", so the result shows which culture was used. The current
            // culture outlives the test on its thread, so the finally block puts the old one back.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal("+1.5 (3)", l.GetString("K", 1.5f, 3));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// The first value asks for two arguments and gets one; the second is not a valid format
    /// string. In both cases the whole raw value follows the mark, with no argument filled in.
    /// </summary>
    [Theory]
    [InlineData("Lv.{0} -> {1}", "<FormatError>Lv.{0} -> {1}")]
    [InlineData("broken {", "<FormatError>broken {")]
    public void A_value_that_does_not_fit_its_arguments_comes_back_marked_not_thrown(string value, string expected)
    {
        var l = new LocalizationComponent();
        l.AddRawString("K", value);
        Assert.Equal(expected, l.GetString("K", 7));
    }

    [Fact]
    public void GetString_without_arguments_leaves_braces_alone()
    {
        var l = new LocalizationComponent();
        l.AddRawString("K", "{0} tickets");
        // The text is returned as stored, so a value with braces is an error only when arguments
        // are passed.
        Assert.Equal("{0} tickets", l.GetString("K"));
    }
}
