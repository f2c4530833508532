namespace Quillmarsh.Desktop.Rendering;

/// <summary>A rectangle of one page of the <see cref="TextureAtlas"/>, in its pixels.</summary>
public readonly record struct AtlasRegion(int Page, int X, int Y, int Width, int Height);
