namespace Quillmarsh.Desktop;

/// <summary>
/// The folder that holds the player's settings file: --data-dir, else QUILLMARSH_DATA_DIR, else the system's
/// per-user data folder (XDG_DATA_HOME or ~/.local/share on Linux, %APPDATA% on Windows, Application Support on
/// macOS), each followed by "quillmarsh".
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "QUILLMARSH_DATA_DIR";

    public static string Resolve(string? fromCommandLine, Func<string, string?>? getVariable = null)
    {
        getVariable ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(fromCommandLine))
        {
            return Path.GetFullPath(fromCommandLine);
        }

        if (getVariable(EnvironmentVariable) is { Length: > 0 } fromEnvironment)
        {
            return Path.GetFullPath(fromEnvironment);
        }

        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "quillmarsh");
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", "quillmarsh");
        }

        // XDG says a relative XDG_DATA_HOME is invalid and to be ignored.
        var xdg = getVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(root, "quillmarsh");
    }
}
