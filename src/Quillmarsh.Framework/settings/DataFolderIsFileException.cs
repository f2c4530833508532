namespace Quillmarsh.Framework.Settings;

/// <summary>
/// The data folder named, or a folder on the way to it, is a file: a wrong argument to tell the player, unlike a
/// folder the disk will not let us make (the game then plays without saving).
/// </summary>
public sealed class DataFolderIsFileException(string message) : IOException(message);
