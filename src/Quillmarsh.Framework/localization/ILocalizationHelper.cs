namespace Quillmarsh.Framework.Localization;

/// <summary>The game's reader of dictionary documents: it knows the file format, the component does not.</summary>
public interface ILocalizationHelper
{
    /// <summary>Adds the strings of the component's current language found in the text; false on any failure.</summary>
    bool ParseData(LocalizationComponent localization, string dictionaryString);
}
