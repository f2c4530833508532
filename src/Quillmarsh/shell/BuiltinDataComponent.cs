namespace Quillmarsh;

/// <summary>Placeholder: the game's built-in data (build information, default dictionary).</summary>
public sealed class BuiltinDataComponent
{
}
