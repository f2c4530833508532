namespace Quillmarsh.Desktop.Rendering;

/// <summary>A picture's PNG file and its size as its header gives it (read without decoding the picture).</summary>
public readonly record struct PictureFile(string Name, string Path, int Width, int Height);
