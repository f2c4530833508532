namespace Quillmarsh.Framework.Settings;

/// <summary>
/// A JSON helper that also hands out its text as UTF-8, which the settings store writes to its file without
/// first making a string of it.
/// </summary>
internal interface IUtf8JsonHelper : IJsonHelper
{
    /// <summary>The JSON text of <paramref name="obj"/> as UTF-8, valid until the next conversion on this thread.</summary>
    ReadOnlySpan<byte> ToUtf8Json(object? obj);
}
