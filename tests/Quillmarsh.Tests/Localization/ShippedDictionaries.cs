using System.Xml.Linq;
using Quillmarsh.Framework.Core;
using Quillmarsh.Shell;
using Quillmarsh.Shell.Localization;

namespace Quillmarsh.Tests.Localization;

/// <summary>The dictionaries as they ship: the four "Default" files in the test output and the built-in one.</summary>
internal static class ShippedDictionaries
{
    public static readonly Language[] Languages =
        [Language.ChineseSimplified, Language.ChineseTraditional, Language.English, Language.Korean];

    public static string PathOf(Language language) =>
        Path.Combine(AppContext.BaseDirectory, LocalizationExtension.DefaultDictionaryAsset(language));

    /// <summary>Key to value of every String of one language in a document, in file order.</summary>
    public static List<(string Key, string Value)> Entries(string xml, Language language) =>
        XDocument.Parse(xml).Root!.Elements("Dictionary")
            .Where(d => (string?)d.Attribute("Language") == language.ToString())
            .SelectMany(d => d.Elements("String"))
            .Select(s => ((string)s.Attribute("Key")!, (string)s.Attribute("Value")!))
            .ToList();

    public static List<(string Key, string Value)> Default(Language language) => Entries(File.ReadAllText(PathOf(language)), language);

    public static string BuiltinText => new BuiltinDataComponent().DefaultDictionaryText
        ?? throw new InvalidOperationException("The built-in default dictionary is not embedded.");

    public static List<(string Key, string Value)> Builtin(Language language) => Entries(BuiltinText, language);

    /// <summary>Every value of every shipped dictionary, each language, built-in included.</summary>
    public static IEnumerable<(string Where, string Key, string Value)> AllValues() =>
        Languages.SelectMany(l =>
            Default(l).Select(e => ($"{l}/Default.xml", e.Key, e.Value))
                .Concat(Builtin(l).Select(e => ($"built-in {l}", e.Key, e.Value))));
}
