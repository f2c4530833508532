namespace Quillmarsh.Desktop.Preview;

/// <summary>How far into a challenge the preview goes.</summary>
internal enum PreviewState
{
    Choosing,
    Playing,
    Stopped,
}
