namespace Quillmarsh.Saves;

/// <summary>
/// The saved player data could not be read at start-up. Its text was kept under <paramref name="BackupKey"/>
/// in the settings store and the game started with no player data.
/// </summary>
public sealed record PlayerDataLoadProblem(string BackupKey, string Reason);
