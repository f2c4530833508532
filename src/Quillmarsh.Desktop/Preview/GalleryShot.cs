namespace Quillmarsh.Desktop.Preview;

/// <summary>One picture of the gallery: a screen as <see cref="FormPreview.Show"/> opens it, then <see cref="Then"/> (a menu opened, a question asked).</summary>
internal sealed record GalleryShot(string Name, PreviewOptions Options, Action<FormPreview>? Then = null);
