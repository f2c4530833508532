namespace Quillmarsh.Shell;

/// <summary>One start-up item that could not be loaded: the asset (a file name the player can look for) and why.</summary>
public sealed record LoadingFailure(string AssetName, string Message);
