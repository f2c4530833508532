using System.Text.Json;

namespace Quillmarsh.Saves;

/// <summary>A saved value that does not fit where it stands; the message says what is wrong, the path says where.</summary>
internal sealed class SavedValueException(string problem) : JsonException(problem)
{
}
