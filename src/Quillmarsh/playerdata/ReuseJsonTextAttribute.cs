namespace Quillmarsh;

/// <summary>
/// Marks a class whose JSON text the game converter keeps per instance, with the values it was written from, and
/// writes again as it is while those values compare equal. For records that are saved often but rarely all change:
/// comparing a few dozen values costs far less than formatting them.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ReuseJsonTextAttribute : Attribute
{
}
