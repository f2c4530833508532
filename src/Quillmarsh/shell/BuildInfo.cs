namespace Quillmarsh.Shell;

/// <summary>Facts about this build that travel inside the game; the resource update steps read them.</summary>
public sealed class BuildInfo
{
    public string GameVersion { get; set; } = string.Empty;

    public int InternalGameVersion { get; set; }

    /// <summary>Where a remote version list would be checked; empty, because this build updates nothing.</summary>
    public string CheckVersionUrl { get; set; } = string.Empty;
}
