namespace Quillmarsh.Ads;

/// <summary>A status line that only remembers its text, for when no screen shows it.</summary>
public sealed class StatusLine : IStatusLine
{
    public string Text { get; set; } = "";
}
