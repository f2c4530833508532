namespace Quillmarsh.Framework.Settings;

/// <summary>
/// Where the game keeps what it remembers. In order: an explicit folder (the desktop's <c>--data-dir</c>), the
/// environment variable <see cref="EnvironmentVariable"/> (empty counts as unset, as with the XDG variables), then
/// the system's per-user data folder.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "QUILLMARSH_DATA_DIR";
    public const string FolderName = "quillmarsh";

    /// <summary>Why an empty (or blank) <c>--data-dir</c> is refused.</summary>
    public const string EmptyExplicitPath =
        "--data-dir is empty: name the folder for the settings file, e.g. --data-dir ./saves (leave the option out to use the user's data folder).";

    internal enum HostSystem
    {
        Linux,
        Windows,
        MacOS,
    }

    /// <summary>The full path of the data folder; creates nothing.</summary>
    /// <exception cref="InvalidOperationException">
    /// The explicit folder is empty (it would otherwise quietly be the player's own), or no folder can be worked
    /// out (no home folder known).
    /// </exception>
    public static string Resolve(string? explicitPath = null) =>
        Resolve(explicitPath, Environment.GetEnvironmentVariable, CurrentSystem(), Environment.GetFolderPath);

    /// <summary>
    /// Creates the folder if it does not exist yet, with every missing folder above it, each readable by its user
    /// only (as the XDG rules ask of the data home too), and returns its full path.
    /// </summary>
    /// <exception cref="DataFolderIsFileException">The path, or a folder on the way to it, is a file (the message says which).</exception>
    public static string EnsureExists(string path)
    {
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full))
        {
            // Saves are nobody else's business; an existing folder keeps whatever its owner chose.
            return full;
        }

        for (var folder = full; folder != null && !Directory.Exists(folder); folder = Path.GetDirectoryName(folder))
        {
            if (File.Exists(folder))
            {
                throw new DataFolderIsFileException(folder == full
                    ? $"The data folder '{full}' is a file, not a folder. Name a folder (one that does not exist yet is made) with --data-dir or {EnvironmentVariable}."
                    : $"The data folder '{full}' can not be made: '{folder}' is a file, not a folder. Name a folder (one that does not exist yet is made) with --data-dir or {EnvironmentVariable}.");
            }
        }

        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(full);
            return full;
        }

        // CreateDirectory applies the mode to the last folder only; the ones above it would get the umask's.
        var missing = new Stack<string>();
        for (var folder = full; folder != null && !Directory.Exists(folder); folder = Path.GetDirectoryName(folder))
        {
            missing.Push(folder);
        }

        while (missing.TryPop(out var folder))
        {
            Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        return full;
    }

    internal static string Resolve(
        string? explicitPath,
        Func<string, string?> environment,
        HostSystem system,
        Func<Environment.SpecialFolder, string> specialFolder)
    {
        if (explicitPath != null)
        {
            return string.IsNullOrWhiteSpace(explicitPath)
                ? throw new InvalidOperationException(EmptyExplicitPath)
                : Path.GetFullPath(explicitPath);
        }

        var fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }

        switch (system)
        {
            case HostSystem.Windows:
                return Path.Combine(Required(NonEmpty(environment("APPDATA")) ?? NonEmpty(specialFolder(Environment.SpecialFolder.ApplicationData)), "%APPDATA%"), FolderName);
            case HostSystem.MacOS:
                return Path.Combine(Home(environment, specialFolder), "Library", "Application Support", FolderName);
            default:
                // The XDG rules ignore a relative XDG_DATA_HOME.
                var xdg = environment("XDG_DATA_HOME");
                if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
                {
                    return Path.Combine(xdg, FolderName);
                }

                return Path.Combine(Home(environment, specialFolder), ".local", "share", FolderName);
        }
    }

    private static HostSystem CurrentSystem() =>
        OperatingSystem.IsWindows() ? HostSystem.Windows
        : OperatingSystem.IsMacOS() ? HostSystem.MacOS
        : HostSystem.Linux;

    private static string Home(Func<string, string?> environment, Func<Environment.SpecialFolder, string> specialFolder) =>
        Required(NonEmpty(environment("HOME")) ?? NonEmpty(specialFolder(Environment.SpecialFolder.UserProfile)), "the home folder");

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;

    private static string Required(string? value, string what) =>
        value ?? throw new InvalidOperationException(
            $"Can not find a data folder: {what} is not known. Pass --data-dir or set {EnvironmentVariable}.");
}
