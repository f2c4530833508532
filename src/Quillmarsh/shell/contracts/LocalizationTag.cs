using Quillmarsh.Framework.Ui;

namespace Quillmarsh.Shell.Contracts;

/// <summary>
/// Marks a text widget whose text is the localized string of <see cref="Localization"/>, set when its form initialises
/// and again when the language changes.
/// </summary>
public sealed class LocalizationTag : WidgetBehaviour
{
    public LocalizationTag()
    {
    }

    public LocalizationTag(string localization)
    {
        Localization = localization;
    }

    /// <summary>The dictionary key of the text.</summary>
    public string Localization { get; set; } = string.Empty;
}
