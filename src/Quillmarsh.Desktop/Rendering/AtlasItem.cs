namespace Quillmarsh.Desktop.Rendering;

/// <summary>A rectangle for <see cref="AtlasPacker"/>: its size, padding included, and the multiple its corner must sit on.</summary>
public readonly record struct AtlasItem(int Width, int Height, int Alignment = 1);
