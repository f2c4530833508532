namespace Quillmarsh.Desktop;

/// <summary>No window can be opened here; the message is one sentence meant for the player.</summary>
public sealed class DisplayUnavailableException : Exception
{
    public DisplayUnavailableException(string message)
        : base(message)
    {
    }

    /// <summary>
    /// The reason no window can be opened, found without touching the windowing library, or null when a
    /// display seems to be there. Only Linux needs one named in the environment.
    /// </summary>
    public static string? CheckEnvironment(Func<string, string?>? getVariable = null)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        getVariable ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrEmpty(getVariable("DISPLAY")) || !string.IsNullOrEmpty(getVariable("WAYLAND_DISPLAY")))
        {
            return null;
        }

        return "Quillmarsh needs a graphical display; none was found (DISPLAY is not set). Run it under a desktop session or xvfb-run.";
    }

    /// <summary>The sentence for a display that is named but would not give us a window.</summary>
    public static string OpenFailed(Func<string, string?>? getVariable = null)
    {
        getVariable ??= Environment.GetEnvironmentVariable;
        var display = getVariable("DISPLAY");
        var where = OperatingSystem.IsLinux() && !string.IsNullOrEmpty(display) ? $" (DISPLAY={display})" : string.Empty;
        return $"Quillmarsh needs a graphical display with OpenGL 3.3; the window could not be opened{where}. Run it under a desktop session or xvfb-run.";
    }
}
