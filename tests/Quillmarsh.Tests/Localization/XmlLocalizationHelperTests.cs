/*
 * Checks how XmlLocalizationHelper fills a LocalizationComponent from XML: which entries it takes,
 * which it skips and what it does with a document it can not read. The tests go through Parse,
 * which sets up a component with the helper, runs ParseData while the log is captured and returns
 * the result, the component and the log together. Skipped content leaves the result true, while a
 * refused entry or an unreadable document makes it false and logs a warning. Entries added before
 * a failure stay in the component.
 */
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Localization;
using Quillmarsh.Shell.Localization;

namespace Quillmarsh.Tests.Localization;

public class XmlLocalizationHelperTests
{
    /// <summary>
    /// The language is set before parsing because it decides which Dictionary element is read. The
    /// log is captured around ParseData alone and released before the asserts, which still read the
    /// lines it collected.
    /// </summary>
    private static (bool Ok, LocalizationComponent Dictionary, LogCapture Log) Parse(string xml, Language language = Language.English)
    {
        var dictionary = new LocalizationComponent { Language = language };
        dictionary.SetLocalizationHelper(new XmlLocalizationHelper());
        var log = new LogCapture();
        var ok = dictionary.ParseData(xml);
        log.Dispose();
        return (ok, dictionary, log);
    }

    /// <summary>
    /// The English dictionary stands second, between two others, so taking the first, the last or
    /// all of them would fail.
    /// </summary>
    [Fact]
    public void Only_the_dictionary_of_the_current_language_is_taken()
    {
        const string xml = """
            <Dictionaries>
              <Dictionary Language="Korean"><String Key="Menu.Confirm" Value="확인" /></Dictionary>
              <Dictionary Language="English"><String Key="Menu.Confirm" Value="OK" /><String Key="Menu.Cancel" Value="Cancel" /></Dictionary>
              <Dictionary Language="ChineseSimplified"><String Key="Menu.Other" Value="其他" /></Dictionary>
            </Dictionaries>
            """;
        var (ok, dictionary, _) = Parse(xml, Language.English);

        Assert.True(ok);
        // Counts the strings taken, not the Dictionary elements: two English entries out of four
        // in the document.
        Assert.Equal(2, dictionary.DictionaryCount);
        Assert.Equal("OK", dictionary.GetString("Menu.Confirm"));
        Assert.False(dictionary.HasRawString("Menu.Other"));
    }

    /// <summary>
    /// B lies between the two entries for A and is kept, and C comes after them and is missing,
    /// which shows that reading ends at the duplicate instead of passing over it.
    /// </summary>
    [Fact]
    public void A_duplicate_key_stops_at_that_entry_logs_it_and_keeps_the_entries_before()
    {
        const string xml = """
            <Dictionaries><Dictionary Language="English">
              <String Key="A" Value="first" />
              <String Key="B" Value="b" />
              <String Key="A" Value="second" />
              <String Key="C" Value="never read" />
            </Dictionary></Dictionaries>
            """;
        var (ok, dictionary, log) = Parse(xml);

        Assert.False(ok);
        Assert.Equal("first", dictionary.GetString("A"));
        Assert.True(dictionary.HasRawString("B"));
        Assert.False(dictionary.HasRawString("C"));
        Assert.Contains(log.Lines, l => l == (LogLevel.Warning, "Can not add raw string with key 'A' which may be invalid or duplicate."));
    }

    [Fact]
    public void An_empty_key_is_refused_like_a_duplicate()
    {
        var (ok, _, log) = Parse("""<Dictionaries><Dictionary Language="English"><String Key="" Value="x" /></Dictionary></Dictionaries>""");

        Assert.False(ok);
        Assert.Contains("Can not add raw string with key '' which may be invalid or duplicate.", log.At(LogLevel.Warning));
    }

    /// <summary>
    /// Enum parsing in .NET accepts surrounding spaces and numbers, and other casing on request, so
    /// these rows hold the match to the exact name. A mismatch is no error: the parse succeeds with
    /// nothing taken.
    /// </summary>
    [Theory]
    [InlineData("english")]
    [InlineData("ENGLISH")]
    [InlineData(" English")]
    [InlineData("14")]
    public void A_language_attribute_that_is_not_exactly_the_name_is_skipped(string attribute)
    {
        var (ok, dictionary, _) = Parse($"""<Dictionaries><Dictionary Language="{attribute}"><String Key="A" Value="a" /></Dictionary></Dictionaries>""");

        Assert.True(ok);
        Assert.Equal(0, dictionary.DictionaryCount);
    }

    /// <summary>
    /// Both Notes and Group hold a well-formed String element, so the helper may look only at
    /// direct children, not search the whole tree.
    /// </summary>
    [Fact]
    public void Other_elements_and_comments_are_skipped_at_both_levels()
    {
        const string xml = """
            <Dictionaries>
              <!-- a note -->
              <Notes><String Key="X" Value="not a dictionary" /></Notes>
              <Dictionary Language="English">
                <!-- another note -->
                <Text Key="Y" Value="not a string" />
                <String Key="Z" Value="z" />
                <Group><String Key="Nested" Value="not a direct child" /></Group>
              </Dictionary>
            </Dictionaries>
            """;
        var (ok, dictionary, _) = Parse(xml);

        Assert.True(ok);
        Assert.Equal(["Z"], new[] { "X", "Y", "Z", "Nested" }.Where(dictionary.HasRawString));
    }

    /// <summary>
    /// Neither a raw C# literal nor XML gives a backslash followed by n a meaning, so both
    /// characters arrive. The character reference is needed for a real break, since XML turns a
    /// line break typed inside an attribute into a space.
    /// </summary>
    [Fact]
    public void A_backslash_n_stays_two_characters_and_a_character_reference_is_a_line_break()
    {
        var (ok, dictionary, _) = Parse("""<Dictionaries><Dictionary Language="English"><String Key="Tagged" Value="one\ntwo" /><String Key="Coded" Value="one&#10;two" /></Dictionary></Dictionaries>""");

        Assert.True(ok);
        Assert.Equal("one\\ntwo", dictionary.GetString("Tagged"));
        Assert.Equal("one\ntwo", dictionary.GetString("Coded"));
    }

    [Theory]
    [InlineData("<Dictionaries><Dictionary Language=\"English\">", "")]
    [InlineData("<Other><Dictionary Language=\"English\" /></Other>", "'Dictionaries'")]
    [InlineData("<Dictionaries>\n<Dictionary><String Key=\"A\" Value=\"a\" /></Dictionary></Dictionaries>", "line 2 has no 'Language'")]
    [InlineData("<Dictionaries><Dictionary Language=\"English\">\n\n<String Value=\"a\" /></Dictionary></Dictionaries>", "line 3 has no 'Key'")]
    [InlineData("<Dictionaries><Dictionary Language=\"English\"><String Key=\"A\" /></Dictionary></Dictionaries>", "no 'Value'")]
    [InlineData("<!DOCTYPE d [<!ENTITY e \"x\">]><Dictionaries><Dictionary Language=\"English\"><String Key=\"A\" Value=\"&e;\" /></Dictionary></Dictionaries>", "DTD")]
    [InlineData("", "")]
    public void An_unreadable_document_fails_with_a_warning_that_says_why(string xml, string detail)
    {
        var (ok, _, log) = Parse(xml);

        Assert.False(ok);
        // Exactly one warning: the failure is reported once, with its cause inside that same
        // message.
        var warning = Assert.Single(log.At(LogLevel.Warning));
        Assert.StartsWith("Can not parse dictionary data with exception '", warning);
        Assert.Contains(detail, warning);
    }

    /// <summary>
    /// Entries are added as they are read and not taken back, so a caller that gets false may hold
    /// a partly filled dictionary.
    /// </summary>
    [Fact]
    public void The_strings_before_a_broken_entry_stay_in_the_dictionary()
    {
        var (ok, dictionary, _) = Parse("""<Dictionaries><Dictionary Language="English"><String Key="A" Value="a" /><String Key="B" /></Dictionary></Dictionaries>""");

        Assert.False(ok);
        Assert.True(dictionary.HasRawString("A"));
    }
}
