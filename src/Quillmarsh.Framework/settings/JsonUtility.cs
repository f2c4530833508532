namespace Quillmarsh.Framework.Settings;

/// <summary>The process-wide JSON helper, set once at start-up (and by tests that need object settings).</summary>
public static class JsonUtility
{
    private static IJsonHelper? helper;

    /// <summary>The configured helper, or null before <see cref="SetJsonHelper"/>.</summary>
    public static IJsonHelper? JsonHelper => Volatile.Read(ref helper);

    public static void SetJsonHelper(IJsonHelper? jsonHelper) => Volatile.Write(ref helper, jsonHelper);

    public static string ToJson(object? obj) => Required().ToJson(obj);

    public static T? ToObject<T>(string json) => Required().ToObject<T>(json);

    public static object? ToObject(Type objectType, string json) => Required().ToObject(objectType, json);

    private static IJsonHelper Required() =>
        Volatile.Read(ref helper)
        ?? throw new InvalidOperationException("No JSON helper is configured; call JsonUtility.SetJsonHelper at start-up.");
}
