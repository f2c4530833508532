using System.Text;
using System.Text.Json;

namespace Quillmarsh.Framework.Core;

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
        var loaded = File.Exists(path) ? Parse(File.ReadAllBytes(path), path) : new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, value) in loaded)
        {
            if (SecretMask.IsSecretName(name))
            {
                SecretMask.Register(value);
            }
        }

        lock (SyncRoot)
        {
            values = loaded;
        }
    }

    // A forward-only read of the one flat object: it runs before the window opens, where a document model's
    // first use alone costs several milliseconds.
    private static Dictionary<string, string> Parse(byte[] json, string path)
    {
        var loaded = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            var reader = new Utf8JsonReader(json);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                throw new InvalidDataException($"Deployment settings '{path}' must be one JSON object of keys and values.");
            }

            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var name = reader.GetString()!;
                reader.Read();
                loaded[name] = reader.TokenType switch
                {
                    JsonTokenType.String => reader.GetString()!,
                    JsonTokenType.Number or JsonTokenType.True or JsonTokenType.False => Encoding.UTF8.GetString(reader.ValueSpan),
                    _ => throw new InvalidDataException($"Deployment setting '{name}' in '{path}' must be a string, number or bool."),
                };
            }

            // The reader itself refuses anything after the object.
            reader.Read();
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"Deployment settings '{path}' are not valid JSON: {ex.Message}", ex);
        }

        return loaded;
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
        string value;
        if (!string.IsNullOrEmpty(env))
        {
            value = env;
        }
        else
        {
            lock (SyncRoot)
            {
                value = values.TryGetValue(key, out var v) ? v : fallback;
            }
        }

        // A password handed out here is masked in every log and crash file from now on.
        if (SecretMask.IsSecretName(key))
        {
            SecretMask.Register(value);
        }

        return value;
    }

    public static bool GetBool(string key, bool fallback) =>
        bool.TryParse(GetString(key), out var b) ? b : fallback;

    public static int GetInt(string key, int fallback) =>
        int.TryParse(GetString(key), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var i) ? i : fallback;

    public static float GetFloat(string key, float fallback) =>
        float.TryParse(GetString(key), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var f) ? f : fallback;
}
