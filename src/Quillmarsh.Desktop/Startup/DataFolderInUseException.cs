namespace Quillmarsh.Desktop.Startup;

/// <summary>Another game (a window or <c>simulate</c>) holds the data folder; the message is one line.</summary>
public sealed class DataFolderInUseException(string folder)
    : Exception($"the data folder '{folder}' is in use by another Quillmarsh (a game window or simulate); close it first, or pass another --data-dir.");
