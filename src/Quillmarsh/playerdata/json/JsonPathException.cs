using System.Text.Json;

namespace Quillmarsh;

/// <summary>
/// A conversion that fails. It collects the path to the bad value on its way out, so that the final message
/// says where in the document the problem is (for example <c>$.AllPlayerDatas.Local.PlayerDatas.0.RoleData.CurHP</c>).
/// </summary>
internal sealed class JsonPathException : Exception
{
    private readonly List<string> reversedPath = [];

    public JsonPathException(string problem)
        : base(problem)
    {
    }

    public JsonPathException(string problem, Exception inner)
        : base(problem, inner)
    {
    }

    public string Path => "$" + string.Concat(Enumerable.Reverse(reversedPath).Select(s => "." + s));

    public static string Describe(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.String => "a string",
        JsonTokenType.Number => "the number " + System.Text.Encoding.UTF8.GetString(reader.HasValueSequence ? System.Buffers.BuffersExtensions.ToArray(reader.ValueSequence) : reader.ValueSpan),
        JsonTokenType.True or JsonTokenType.False => "a bool",
        JsonTokenType.Null => "null",
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "an array",
        _ => reader.TokenType.ToString(),
    };

    /// <summary>Whether a failure is one that a member should annotate with its name.</summary>
    public static bool IsConversionFailure(Exception failure) =>
        failure is JsonPathException or JsonException or InvalidOperationException or ArgumentException;

    /// <summary>Turns a failure inside a member into this error, adding the member's name to the path.</summary>
    public static JsonPathException Within(Exception failure, string segment)
    {
        var error = failure as JsonPathException ?? new JsonPathException(failure.Message, failure);
        error.reversedPath.Add(segment);
        return error;
    }
}
