/*
 * Checks the shipped dictionaries against the keys the code looks up and against one another. Most
 * tests read the XML through ShippedDictionaries; two load it into the LocalizationComponent of a
 * LocalizationHost, which also covers the asset path and the refusal of a key already held.
 * KeysTheCodeUses builds the list of required keys, and Placeholders reduces a value to its sorted
 * format indexes so that languages can be compared whatever their word order.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Localization;
using Quillmarsh.Rules;
using Quillmarsh.Shell.Localization;

namespace Quillmarsh.Tests.Localization;

public partial class ShippedDictionaryTests
{
    public static TheoryData<Language> Languages => new(ShippedDictionaries.Languages);

    /// <summary>Every key the game's code looks up.</summary>
    private static IEnumerable<string> KeysTheCodeUses()
    {
        // Found by reflection, so a public string field added to Constant.Localization becomes a
        // required key with no change here. MaxStr is the one field left out by name.
        var constants = typeof(Constant.Localization).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.FieldType == typeof(string) && f.Name != nameof(Constant.Localization.MaxStr))
            .Select(f => (string)f.GetValue(null)!);
        // Each member of ERoleProperty requires two keys, a name and a description, so a new
        // member needs both in all the dictionaries.
        var properties = Enum.GetNames<ERoleProperty>()
            .SelectMany(n => new[] { $"RoleProperty.Name.{n}", $"RoleProperty.Desc.{n}" });
        return constants
            .Concat(Constant.Localization.GameLevelName.Values)
            .Concat(Constant.Localization.BlockTypeName.Values)
            .Concat(properties)
            .Concat(["Menu.Confirm", "Menu.Cancel", "Menu.Other"])
            .Distinct();
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_dictionary_of_each_language_parses_through_the_asset_path_and_holds_every_key_the_code_uses(Language language)
    {
        using var host = new LocalizationHost(language);
        var failures = new List<string>();
        // Subscribed before the read, because the handler has to be in place when a failure is
        // raised.
        host.Events.Subscribe(LoadDictionaryFailureEventArgs.EventId, (_, e) => failures.Add(((LoadDictionaryFailureEventArgs)e).ErrorMessage));

        Assert.True(host.Localization.ReadData(LocalizationExtension.DefaultDictionaryAsset(language)));
        // Runs the event component once, so that a failure waiting there reaches the handler
        // before the list is checked.
        host.Events.Update(0f, 0f);

        Assert.Empty(failures);
        var missing = KeysTheCodeUses().Where(k => !host.Localization.HasRawString(k)).ToList();
        Assert.True(missing.Count == 0, $"{language} lacks: {string.Join(", ", missing)}");
    }

    [Fact]
    public void Every_language_has_the_same_keys()
    {
        var reference = ShippedDictionaries.Default(Language.English).Select(e => e.Key).ToHashSet();
        foreach (var language in ShippedDictionaries.Languages)
        {
            var keys = ShippedDictionaries.Default(language).Select(e => e.Key).ToHashSet();
            Assert.True(keys.SetEquals(reference),
                $"{language}: missing {string.Join(", ", reference.Except(keys))}; extra {string.Join(", ", keys.Except(reference))}");
        }
    }

    [Fact]
    public void The_same_key_takes_the_same_placeholders_in_every_language_and_formats_without_error()
    {
        var byKey = ShippedDictionaries.Languages
            .SelectMany(l => ShippedDictionaries.Default(l).Select(e => (Language: l, e.Key, e.Value)))
            .GroupBy(e => e.Key);
        foreach (var key in byKey)
        {
            // Indexes are sorted, so "{1} of {0}" and "{0}: {1}" both give "0,1". Repeats count: a
            // value using {0} twice gives "0,0", which differs from "0".
            var shapes = key.Select(e => string.Join(",", Placeholders(e.Value))).Distinct().ToList();
            Assert.True(shapes.Count == 1, $"'{key.Key}' has different placeholders across languages: {string.Join(" | ", shapes)}");
            foreach (var entry in key)
            {
                // Makes as many arguments as the highest index needs: {0} and {2} give 2 + 1 = 3,
                // and a value without placeholders gives -1 + 1 = 0.
                var args = Enumerable.Range(0, Placeholders(entry.Value).DefaultIfEmpty(-1).Max() + 1).Select(i => (object?)i).ToArray();
                // A new component for each entry, since the same key comes round once per language
                // and one dictionary refuses a key twice.
                var dictionary = new LocalizationComponent();
                dictionary.AddRawString(entry.Key, entry.Value);
                // A failed format is recognised by the prefix in the returned text.
                Assert.DoesNotContain(LocalizationComponent.FormatErrorPrefix, dictionary.GetString(entry.Key, args));
            }
        }
    }

    [Theory]
    [InlineData("Dialog.Message.ExtraEXP")]
    [InlineData("Menu.PlayADWithTimes")]
    [InlineData("Menu.AddUnchallenge")]
    [InlineData("Message.UseExp")]
    public void The_texts_the_code_formats_show_their_number(string key)
    {
        foreach (var language in ShippedDictionaries.Languages)
        {
            // Single also fails the test when the key is absent or occurs twice in the file.
            var value = ShippedDictionaries.Default(language).Single(e => e.Key == key).Value;
            Assert.True(Placeholders(value).SequenceEqual([0]), $"{language} '{key}' = '{value}' must show {{0}} exactly once");
        }
    }

    [Fact]
    public void The_built_in_dictionary_has_the_same_keys_in_every_language_and_none_of_the_Default_keys()
    {
        // Both are added to one dictionary, which refuses a key twice: a shared key would make the preload fail.
        var defaultKeys = ShippedDictionaries.Languages.SelectMany(l => ShippedDictionaries.Default(l)).Select(e => e.Key).ToHashSet();
        // Kept as a list, not a set, so the built-in keys must agree in order and number as well.
        var reference = ShippedDictionaries.Builtin(Language.English).Select(e => e.Key).ToList();

        Assert.NotEmpty(reference);
        foreach (var language in ShippedDictionaries.Languages)
        {
            Assert.Equal(reference, ShippedDictionaries.Builtin(language).Select(e => e.Key));
        }

        Assert.Empty(reference.Intersect(defaultKeys));
    }

    [Fact]
    public void Built_in_then_Default_fill_one_dictionary_without_a_refused_key()
    {
        foreach (var language in ShippedDictionaries.Languages)
        {
            // Disposed at the end of each pass, so every language starts with an empty dictionary
            // and GameEntry is cleared before the next host takes it.
            using var host = new LocalizationHost(language);
            using var log = new TestSupport.LogCapture();

            host.BuiltinData.InitDefaultDictionary(host.Localization);
            Assert.True(host.Localization.ReadData(LocalizationExtension.DefaultDictionaryAsset(language)));

            Assert.Empty(log.At(LogLevel.Warning));
            // The sum comes out only if no key of either source was refused.
            Assert.Equal(ShippedDictionaries.Default(language).Count + ShippedDictionaries.Builtin(language).Count, host.Localization.DictionaryCount);
        }
    }

    [Fact]
    public void No_value_is_empty_or_left_in_another_language()
    {
        var hangul = HangulRegex();
        var han = HanRegex();
        foreach (var (where, key, value) in ShippedDictionaries.AllValues())
        {
            Assert.False(string.IsNullOrWhiteSpace(value), $"{where} '{key}' is empty");
            if (key.StartsWith("UI.Language.", StringComparison.Ordinal))
            {
                continue; // language names are written in their own script everywhere
            }

            // The source reads "Korean/Default.xml" or "built-in Korean", so the name is looked
            // for at both ends.
            var isKorean = where.EndsWith("Korean", StringComparison.Ordinal) || where.StartsWith("Korean", StringComparison.Ordinal);
            var isChinese = where.Contains("Chinese", StringComparison.Ordinal);
            Assert.False(!isKorean && hangul.IsMatch(value), $"{where} '{key}' holds Hangul: {value}");
            // Korean values are held to this too: they may contain Hangul but no Chinese
            // characters.
            Assert.False(!isChinese && han.IsMatch(value), $"{where} '{key}' holds Chinese characters: {value}");
        }
    }

    private static IEnumerable<int> Placeholders(string value) =>
        PlaceholderRegex().Matches(value).Select(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)).Order();

    /// <summary>
    /// Matches an index with an optional alignment or format, such as {0}, {1,5} or {0:N0}; group 1
    /// is the index alone.
    /// </summary>
    [GeneratedRegex(@"\{(\d+)(?:[,:][^}]*)?\}")]
    private static partial Regex PlaceholderRegex();

    /// <summary>
    /// The range of precomposed Hangul syllables; single jamo lie outside it.
    /// </summary>
    [GeneratedRegex(@"[\uAC00-\uD7A3]")]
    private static partial Regex HangulRegex();

    [GeneratedRegex(@"[\u4E00-\u9FFF]")]
    private static partial Regex HanRegex();
}
