using Quillmarsh.Framework.Ui;

namespace Quillmarsh.Ads;

/// <summary>Shows the ad status line in a text widget of a screen.</summary>
public sealed class TextStatusLine : IStatusLine
{
    private readonly Text text;

    public TextStatusLine(Text text)
    {
        ArgumentNullException.ThrowIfNull(text);
        this.text = text;
    }

    public string Text
    {
        get => text.Content;
        set => text.Content = value;
    }
}
