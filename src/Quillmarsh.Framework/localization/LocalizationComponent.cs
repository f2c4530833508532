using System.Globalization;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Resource;

namespace Quillmarsh.Framework.Localization;

/// <summary>
/// The localization dictionary: the current language and one string per key. Lookups never fail: a missing
/// key shows as <see cref="MissingKeyPrefix"/> followed by the key, so an untranslated text is visible on
/// screen instead of crashing or going blank. Main thread only.
/// </summary>
public sealed class LocalizationComponent
{
    /// <summary>Shown in front of a key that the dictionary does not hold.</summary>
    public const string MissingKeyPrefix = "<NoKey>";

    /// <summary>Shown in front of a value whose format does not fit the arguments it was given.</summary>
    public const string FormatErrorPrefix = "<FormatError>";

    private readonly Dictionary<string, string> dictionary = new(StringComparer.Ordinal);
    private ILocalizationHelper? helper;
    private readonly ResourceComponent? resource;
    private readonly EventComponent? eventComponent;

    /// <summary>A dictionary that is filled by hand or with <see cref="ParseData"/> only.</summary>
    public LocalizationComponent()
    {
        Language = SystemLanguage;
    }

    /// <summary>A dictionary that can also read dictionary assets (<see cref="ReadData(string, int, object?)"/>).</summary>
    public LocalizationComponent(ResourceComponent resource, EventComponent eventComponent)
        : this()
    {
        ArgumentNullException.ThrowIfNull(resource);
        ArgumentNullException.ThrowIfNull(eventComponent);
        this.resource = resource;
        this.eventComponent = eventComponent;
    }

    /// <summary>The language whose strings are read from dictionaries from now on.</summary>
    public Language Language { get; set; }

    /// <summary>The language of the operating system's user interface culture.</summary>
    public static Language SystemLanguage => LanguageOf(CultureInfo.CurrentUICulture);

    /// <summary>Number of strings in the dictionary.</summary>
    public int DictionaryCount => dictionary.Count;

    /// <summary>Every string of the dictionary, as stored (before formatting); a live view.</summary>
    public IEnumerable<string> RawStrings => dictionary.Values;

    /// <summary>
    /// Maps a culture to a language, walking from the specific culture to its parents so that "zh-Hans-CN",
    /// "zh-CN" and "zh-Hans" all give Chinese Simplified.
    /// </summary>
    public static Language LanguageOf(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        for (var c = culture; !string.IsNullOrEmpty(c.Name); c = c.Parent)
        {
            var found = LanguageOfName(c.Name);
            if (found != Language.Unspecified)
            {
                return found;
            }

            if (ReferenceEquals(c, c.Parent))
            {
                break;
            }
        }

        return Language.Unspecified;
    }

    private static Language LanguageOfName(string cultureName)
    {
        switch (cultureName.ToLowerInvariant())
        {
            case "zh-hans":
            case "zh-cn":
            case "zh-sg":
            case "zh-chs":
            case "zh":
                return Language.ChineseSimplified;
            case "zh-hant":
            case "zh-tw":
            case "zh-hk":
            case "zh-mo":
            case "zh-cht":
                return Language.ChineseTraditional;
            case "ko":
                return Language.Korean;
            case "en":
                return Language.English;
            case "fr":
                return Language.French;
            case "de":
                return Language.German;
            case "ja":
                return Language.Japanese;
            case "es":
                return Language.Spanish;
            default:
                return Language.Unspecified;
        }
    }

    /// <summary>Sets the reader of dictionary documents used by <see cref="ParseData"/>.</summary>
    public void SetLocalizationHelper(ILocalizationHelper localizationHelper)
    {
        ArgumentNullException.ThrowIfNull(localizationHelper);
        helper = localizationHelper;
    }

    /// <summary>Adds the current language's strings of a dictionary document; false when it cannot be read.</summary>
    public bool ParseData(string dictionaryString)
    {
        ArgumentNullException.ThrowIfNull(dictionaryString);
        if (helper == null)
        {
            Log.Warning("You must set localization helper first.");
            return false;
        }

        return helper.ParseData(this, dictionaryString);
    }

    /// <summary>
    /// Reads a dictionary asset through the resource service and adds its strings. The outcome is announced with
    /// <see cref="LoadDictionarySuccessEventArgs"/> or <see cref="LoadDictionaryFailureEventArgs"/>, queued on the
    /// event service and so delivered with the next frame's events; it is also returned, for callers that do not
    /// wait for the event. Files are local, so the read is done at once whatever the priority.
    /// </summary>
    public bool ReadData(string dictionaryAssetName, int priority, object? userData)
    {
        ArgumentException.ThrowIfNullOrEmpty(dictionaryAssetName);
        if (resource == null || eventComponent == null)
        {
            throw new InvalidOperationException("This localization component was made without a resource service and an event service.");
        }

        var succeeded = false;
        resource.LoadAsset(dictionaryAssetName, priority, new LoadAssetCallbacks(
            (assetName, bytes, duration, data) =>
            {
                string? error;
                try
                {
                    error = ParseData(ResourceComponent.DecodeText(assetName, bytes))
                        ? null
                        : $"Dictionary '{assetName}' can not be parsed; the warning logged before names the problem.";
                }
                catch (AssetException exception)
                {
                    error = exception.Message;
                }

                succeeded = error == null;
                eventComponent.Fire(this, succeeded
                    ? LoadDictionarySuccessEventArgs.Create(assetName, duration, data)
                    : LoadDictionaryFailureEventArgs.Create(assetName, error!, data));
            },
            (assetName, errorMessage, data) =>
                eventComponent.Fire(this, LoadDictionaryFailureEventArgs.Create(assetName, errorMessage, data))),
            userData);
        return succeeded;
    }

    public bool ReadData(string dictionaryAssetName) => ReadData(dictionaryAssetName, 0, null);

    public bool ReadData(string dictionaryAssetName, object? userData) => ReadData(dictionaryAssetName, 0, userData);

    /// <summary>Adds one string; refuses an empty key or one that is already there.</summary>
    public bool AddRawString(string key, string value)
    {
        if (string.IsNullOrEmpty(key) || dictionary.ContainsKey(key))
        {
            return false;
        }

        dictionary.Add(key, value ?? string.Empty);
        return true;
    }

    public bool HasRawString(string key) => !string.IsNullOrEmpty(key) && dictionary.ContainsKey(key);

    /// <summary>The stored value, unformatted, or null when the key is absent.</summary>
    public string? GetRawString(string key) =>
        !string.IsNullOrEmpty(key) && dictionary.TryGetValue(key, out var value) ? value : null;

    public bool RemoveRawString(string key) => !string.IsNullOrEmpty(key) && dictionary.Remove(key);

    /// <summary>Empties the dictionary (before the strings of another language are read).</summary>
    public void RemoveAllRawStrings() => dictionary.Clear();

    /// <summary>The string of the key, unformatted; braces in it stay as they are.</summary>
    public string GetString(string key)
    {
        var value = GetRawString(key);
        return value ?? MissingKeyPrefix + key;
    }

    /// <summary>
    /// The string of the key with the arguments filled in, numbers in the invariant culture. A value whose
    /// placeholders do not fit the arguments comes back unformatted behind <see cref="FormatErrorPrefix"/>.
    /// </summary>
    public string GetString(string key, params object?[] args)
    {
        var value = GetRawString(key);
        if (value == null)
        {
            return MissingKeyPrefix + key;
        }

        try
        {
            return string.Format(CultureInfo.InvariantCulture, value, args ?? []);
        }
        catch (FormatException)
        {
            return FormatErrorPrefix + value;
        }
    }
}
