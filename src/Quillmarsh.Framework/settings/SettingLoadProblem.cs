namespace Quillmarsh.Framework.Settings;

/// <summary>
/// Why the settings file could not be read at start-up, and where it was kept. The store started empty; the
/// screens can show this so the player knows where the old file went.
/// </summary>
/// <param name="FilePath">The settings file that could not be read.</param>
/// <param name="KeptPath">
/// Where the unreadable file now is; equal to <paramref name="FilePath"/> when it could not be moved aside, in
/// which case saving is disabled so that the file is not overwritten.
/// </param>
/// <param name="Reason">What was wrong with it.</param>
public sealed record SettingLoadProblem(string FilePath, string KeptPath, string Reason)
{
    /// <summary>Whether the file was moved aside (and saving works normally).</summary>
    public bool MovedAside => !string.Equals(FilePath, KeptPath, StringComparison.Ordinal);
}
