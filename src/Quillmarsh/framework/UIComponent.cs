namespace Quillmarsh.Framework;

/// <summary>Placeholder: filled in by its owner.</summary>
public sealed class UIComponent
{
}
