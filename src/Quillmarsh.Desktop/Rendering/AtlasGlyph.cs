namespace Quillmarsh.Desktop.Rendering;

/// <summary>One glyph at one raster size in the atlas: where its picture is, and where that sits from the pen (raster pixels).</summary>
public readonly record struct AtlasGlyph(AtlasRegion Region, float OffsetX, float OffsetY);
