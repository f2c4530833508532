using System.Text.Json;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Localization;

namespace Quillmarsh.Shell;

/// <summary>
/// Data that travels inside the game rather than as an asset: the build information and the default dictionary,
/// which holds the texts of the launch and loading screens so that they can speak before any asset is read.
/// Its keys are not repeated in the "Default" dictionary, whose strings are added to the same dictionary later.
/// </summary>
public sealed class BuiltinDataComponent
{
    internal const string BuildInfoResource = "Quillmarsh.BuildInfo.json";
    internal const string DefaultDictionaryResource = "Quillmarsh.DefaultDictionary.xml";

    private readonly Func<string?> buildInfoText;
    private readonly Func<string?> defaultDictionaryText;

    public BuiltinDataComponent()
        : this(() => ReadResource(BuildInfoResource), () => ReadResource(DefaultDictionaryResource))
    {
    }

    /// <summary>Reads the two texts from elsewhere (tests); a function returns null for a missing text.</summary>
    internal BuiltinDataComponent(Func<string?> buildInfoText, Func<string?> defaultDictionaryText)
    {
        this.buildInfoText = buildInfoText;
        this.defaultDictionaryText = defaultDictionaryText;
    }

    /// <summary>The parsed build information, or null before <see cref="InitBuildInfo"/> or when it failed.</summary>
    public BuildInfo? BuildInfo { get; private set; }

    /// <summary>The text of the built-in default dictionary, or null when it is missing.</summary>
    public string? DefaultDictionaryText => defaultDictionaryText();

    public void InitBuildInfo()
    {
        var text = buildInfoText();
        if (string.IsNullOrEmpty(text))
        {
            Log.Info("Build info can not be found or empty.");
            return;
        }

        try
        {
            BuildInfo = JsonSerializer.Deserialize(text, BuildInfoJsonContext.Default.BuildInfo);
        }
        catch (JsonException)
        {
            BuildInfo = null;
        }

        if (BuildInfo == null)
        {
            Log.Warning("Parse build info failure.");
        }
    }

    public void InitDefaultDictionary() => InitDefaultDictionary(GameEntry.Localization);

    /// <summary>Adds the current language's strings of the built-in default dictionary.</summary>
    public void InitDefaultDictionary(LocalizationComponent localization)
    {
        ArgumentNullException.ThrowIfNull(localization);
        var text = defaultDictionaryText();
        if (string.IsNullOrEmpty(text))
        {
            Log.Info("Default dictionary can not be found or empty.");
            return;
        }

        if (!localization.ParseData(text))
        {
            Log.Warning("Parse default dictionary failure.");
        }
    }

    private static string? ReadResource(string name)
    {
        using var stream = typeof(BuiltinDataComponent).Assembly.GetManifestResourceStream(name);
        if (stream == null)
        {
            return null;
        }

        using var reader = new StreamReader(stream, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
