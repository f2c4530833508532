namespace Quillmarsh.Framework.Settings;

/// <summary>
/// Converts between objects and JSON text. The framework has no JSON format of its own: the game supplies one
/// through <see cref="JsonUtility.SetJsonHelper"/>, and the settings store uses it for object values.
/// </summary>
public interface IJsonHelper
{
    /// <summary>The JSON text of <paramref name="obj"/>.</summary>
    string ToJson(object? obj);

    /// <summary>A new <typeparamref name="T"/> read from <paramref name="json"/>.</summary>
    /// <exception cref="JsonConversionException">The text is not JSON, or does not fit the type.</exception>
    T? ToObject<T>(string json);

    /// <summary>A new object of <paramref name="objectType"/> read from <paramref name="json"/>.</summary>
    object? ToObject(Type objectType, string json);
}
