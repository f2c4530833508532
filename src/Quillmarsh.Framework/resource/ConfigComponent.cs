using System.Diagnostics;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.DataTables;

namespace Quillmarsh.Framework.Resource;

/// <summary>
/// The configuration service: named values read from a text file of lines "name TAB value" ("#" lines and empty
/// lines are skipped; the value is everything after the first tab). A file is taken whole or not at all: a line
/// without a tab, an empty name or a name given twice refuses it with a message naming the file and the line.
/// Reads complete inside <see cref="ReadData(string, int, object?)"/>; the success or failure event is delivered
/// by the event service on the next frame.
/// </summary>
public sealed class ConfigComponent
{
    private readonly Dictionary<string, string> configs = new(StringComparer.Ordinal);
    private readonly ResourceComponent? resource;
    private readonly EventComponent? eventComponent;

    /// <summary>A configuration filled in memory only (<see cref="ParseData"/>, <see cref="AddConfig"/>).</summary>
    public ConfigComponent()
    {
    }

    public ConfigComponent(ResourceComponent resource, EventComponent eventComponent)
    {
        ArgumentNullException.ThrowIfNull(resource);
        ArgumentNullException.ThrowIfNull(eventComponent);
        this.resource = resource;
        this.eventComponent = eventComponent;
    }

    public int Count => configs.Count;

    public void ReadData(string configAssetName, object? userData) => ReadData(configAssetName, 0, userData);

    /// <summary>
    /// Reads a configuration file and fires <see cref="LoadConfigSuccessEventArgs"/> or
    /// <see cref="LoadConfigFailureEventArgs"/> with <paramref name="userData"/>. Files are local, so the
    /// priority orders nothing.
    /// </summary>
    public void ReadData(string configAssetName, int priority, object? userData)
    {
        ArgumentNullException.ThrowIfNull(configAssetName);
        if (resource == null || eventComponent == null)
        {
            throw new InvalidOperationException("This configuration has no resource or event service to read files with.");
        }

        var started = Stopwatch.GetTimestamp();
        try
        {
            ParseData(resource.ReadAllText(configAssetName), configAssetName);
        }
        catch (Exception ex) when (ex is AssetException or FormatException)
        {
            eventComponent.Fire(this, LoadConfigFailureEventArgs.Create(configAssetName, ex.Message, userData));
            return;
        }

        var duration = (float)Stopwatch.GetElapsedTime(started).TotalSeconds;
        eventComponent.Fire(this, LoadConfigSuccessEventArgs.Create(configAssetName, duration, userData));
    }

    /// <summary>Adds every value of a configuration text, or none; throws <see cref="FormatException"/> naming the line.</summary>
    public void ParseData(string text, string sourceName)
    {
        ArgumentNullException.ThrowIfNull(text);
        var parsed = new Dictionary<string, (string Value, int Line)>(StringComparer.Ordinal);
        foreach (var (number, line) in DataTableFileReader.DataLines(text))
        {
            var tab = line.IndexOf('\t');
            var name = tab < 0 ? string.Empty : line[..tab].Trim();
            if (tab < 0 || name.Length == 0)
            {
                throw new FormatException($"{sourceName} line {number}: expected a name, a tab and a value.");
            }

            if (parsed.TryGetValue(name, out var first))
            {
                throw new FormatException($"{sourceName} line {number}: config '{name}' is given twice (first on line {first.Line}).");
            }

            if (configs.ContainsKey(name))
            {
                throw new FormatException($"{sourceName} line {number}: config '{name}' is set already.");
            }

            parsed.Add(name, (line[(tab + 1)..], number));
        }

        foreach (var (name, entry) in parsed)
        {
            configs.Add(name, entry.Value);
        }
    }

    public bool HasConfig(string configName) => configs.ContainsKey(configName);

    /// <summary>Adds a value; false when the name is taken already.</summary>
    public bool AddConfig(string configName, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(configName);
        ArgumentNullException.ThrowIfNull(value);
        return configs.TryAdd(configName, value);
    }

    public bool RemoveConfig(string configName) => configs.Remove(configName);

    public void RemoveAllConfigs() => configs.Clear();

    /// <summary>The value as it stands in the file; throws <see cref="KeyNotFoundException"/> when it is not set.</summary>
    public string GetString(string configName) =>
        configs.TryGetValue(configName, out var value) ? value : throw NotFound(configName);

    public string GetString(string configName, string defaultValue) => configs.GetValueOrDefault(configName, defaultValue);

    public bool GetBool(string configName) => Parse<bool>(configName, DataValueText.TryParseBool, DataValueText.NotABool);

    public bool GetBool(string configName, bool defaultValue) =>
        HasConfig(configName) ? GetBool(configName) : defaultValue;

    public int GetInt(string configName) => Parse<int>(configName, DataValueText.TryParseInt, DataValueText.NotAnInteger);

    public int GetInt(string configName, int defaultValue) =>
        HasConfig(configName) ? GetInt(configName) : defaultValue;

    public float GetFloat(string configName) => Parse<float>(configName, DataValueText.TryParseFloat, DataValueText.NotAReal);

    public float GetFloat(string configName, float defaultValue) =>
        HasConfig(configName) ? GetFloat(configName) : defaultValue;

    private delegate bool TryParse<T>(string text, out T value);

    private T Parse<T>(string configName, TryParse<T> tryParse, Func<string, string> describe)
    {
        var text = GetString(configName);
        return tryParse(text, out var value) ? value : throw new FormatException($"Config '{configName}': {describe(text)}");
    }

    private static KeyNotFoundException NotFound(string configName) => new($"Config '{configName}' is not set.");
}
