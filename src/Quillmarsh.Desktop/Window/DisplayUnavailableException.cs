namespace Quillmarsh.Desktop.Window;

/// <summary>No window can be opened here; the message is one sentence meant for the player.</summary>
public sealed class DisplayUnavailableException : Exception
{
    public DisplayUnavailableException(string message)
        : base(message)
    {
    }
}
