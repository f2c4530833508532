using System.Xml;
using System.Xml.Linq;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Localization;

namespace Quillmarsh.Shell.Localization;

/// <summary>
/// Reads the game's dictionary documents: a root <c>Dictionaries</c> holding one <c>Dictionary</c> per language
/// (attribute <c>Language</c>, the language's name) whose <c>String</c> children carry <c>Key</c> and <c>Value</c>.
/// Only the dictionary of the current language is taken; other elements are skipped.
/// </summary>
public sealed class XmlLocalizationHelper : ILocalizationHelper
{
    // Dictionaries are plain documents: no DTD, no external entities.
    private static readonly XmlReaderSettings ReaderSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = false,
    };

    /// <summary>A dictionary is three levels deep; anything far deeper is not one.</summary>
    private const int MaxDepth = 32;

    public bool ParseData(LocalizationComponent localization, string dictionaryString)
    {
        ArgumentNullException.ThrowIfNull(localization);
        try
        {
            var currentLanguage = localization.Language.ToString();
            CheckDepth(dictionaryString);
            XDocument document;
            using (var reader = XmlReader.Create(new StringReader(dictionaryString), ReaderSettings))
            {
                document = XDocument.Load(reader, LoadOptions.SetLineInfo);
            }

            var root = document.Root;
            if (root == null || root.Name != "Dictionaries")
            {
                throw new InvalidDataException("The root element must be 'Dictionaries'" + Where(root) + ".");
            }

            foreach (var dictionary in root.Elements())
            {
                if (dictionary.Name != "Dictionary")
                {
                    continue;
                }

                if (RequiredAttribute(dictionary, "Language") != currentLanguage)
                {
                    continue;
                }

                foreach (var entry in dictionary.Elements())
                {
                    if (entry.Name != "String")
                    {
                        continue;
                    }

                    var key = RequiredAttribute(entry, "Key");
                    var value = RequiredAttribute(entry, "Value");
                    if (!localization.AddRawString(key, value))
                    {
                        Log.Warning("Can not add raw string with key '{0}' which may be invalid or duplicate.", key);
                        return false;
                    }
                }
            }

            return true;
        }
        catch (Exception exception)
        {
            Log.Warning("Can not parse dictionary data with exception '{0}'.", exception.Message);
            return false;
        }
    }

    /// <summary>
    /// Refuses a document nested deeper than <see cref="MaxDepth"/> before it is built: building walks up to the root
    /// for every element it adds, so a file of a few hundred thousand nested elements would take minutes.
    /// </summary>
    private static void CheckDepth(string dictionaryString)
    {
        using var reader = XmlReader.Create(new StringReader(dictionaryString), ReaderSettings);
        while (reader.Read())
        {
            if (reader.Depth > MaxDepth)
            {
                var line = reader is IXmlLineInfo info && info.HasLineInfo() ? $" at line {info.LineNumber}" : string.Empty;
                throw new InvalidDataException($"The document nests elements deeper than {MaxDepth} levels{line}.");
            }
        }
    }

    private static string RequiredAttribute(XElement element, string name) =>
        element.Attribute(name)?.Value
        ?? throw new InvalidDataException($"Element '{element.Name}'{Where(element)} has no '{name}' attribute.");

    private static string Where(XObject? node) =>
        node is IXmlLineInfo info && info.HasLineInfo() ? $" at line {info.LineNumber}" : string.Empty;
}
