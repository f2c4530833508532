namespace Quillmarsh.Framework.Settings;

/// <summary>JSON text could not be read into an object, or an object could not be written as JSON.</summary>
public sealed class JsonConversionException : Exception
{
    public JsonConversionException(string message)
        : base(message)
    {
    }

    public JsonConversionException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
