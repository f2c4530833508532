namespace Quillmarsh.Framework.Settings;

/// <summary>A save of the settings store did not reach the disk; the values are still in memory.</summary>
public sealed class SettingSaveFailedEventArgs(string filePath, string reason) : EventArgs
{
    public string FilePath { get; } = filePath;

    public string Reason { get; } = reason;
}
