namespace Quillmarsh.Ads;

/// <summary>A one-line text the ad code writes its last message to; a screen binds it to a text widget.</summary>
public interface IStatusLine
{
    string Text { get; set; }
}
