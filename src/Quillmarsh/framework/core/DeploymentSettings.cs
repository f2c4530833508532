using System.Text.Json;

namespace Quillmarsh.Framework;

/// <summary>
/// Values that belong to a deployment rather than to the code: ad slot ids, channel ids and the like. They come
/// from a flat JSON object (key to string, number or bool) shipped beside the game and may be overridden one by
/// one by environment variables named QUILLMARSH_ followed by the key with dots turned into underscores.
/// </summary>
public static class DeploymentSettings
{
    private static readonly object SyncRoot = new();
    private static Dictionary<string, string> values = new(StringComparer.Ordinal);

    public const string DefaultFileName = "Deployment.json";

    /// <summary>Reads the file; a missing file leaves the values empty, a broken one throws with its path.</summary>
    public static void Load(string path)
    {
        var loaded = new Dictionary<string, string>(StringComparer.Ordinal);
        if (File.Exists(path))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(path));
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    loaded[p.Name] = p.Value.ValueKind switch
                    {
                        JsonValueKind.String => p.Value.GetString()!,
                        JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => p.Value.GetRawText(),
                        _ => throw new InvalidDataException($"Deployment setting '{p.Name}' in '{path}' must be a string, number or bool."),
                    };
                }
            }
            catch (JsonException ex)
            {
                throw new InvalidDataException($"Deployment settings '{path}' are not valid JSON: {ex.Message}", ex);
            }
        }

        lock (SyncRoot)
        {
            values = loaded;
        }
    }

    /// <summary>Sets one value in memory (tests, command-line overrides).</summary>
    public static void Set(string key, string value)
    {
        lock (SyncRoot)
        {
            values[key] = value;
        }
    }

    public static string GetString(string key, string fallback = "")
    {
        var env = Environment.GetEnvironmentVariable("QUILLMARSH_" + key.Replace('.', '_'));
        if (!string.IsNullOrEmpty(env))
        {
            return env;
        }

        lock (SyncRoot)
        {
            return values.TryGetValue(key, out var v) ? v : fallback;
        }
    }

    public static bool GetBool(string key, bool fallback) =>
        bool.TryParse(GetString(key), out var b) ? b : fallback;

    public static int GetInt(string key, int fallback) =>
        int.TryParse(GetString(key), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var i) ? i : fallback;

    public static float GetFloat(string key, float fallback) =>
        float.TryParse(GetString(key), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var f) ? f : fallback;
}
