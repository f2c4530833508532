namespace Quillmarsh.Tests.Window;

/// <summary>A test that opens a real window: skipped, with the reason, where there is no display to open it on.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        Skip = WindowEnvironment.SkipReason;
    }
}

/// <summary>The <see cref="TheoryAttribute"/> form of <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        Skip = WindowEnvironment.SkipReason;
    }
}

/// <summary>A test of Linux-only behaviour (the display checks), skipped elsewhere.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        Skip = OperatingSystem.IsLinux() ? null : "Linux-only behaviour.";
    }
}

/// <summary>The <see cref="TheoryAttribute"/> form of <see cref="LinuxFactAttribute"/>.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        Skip = OperatingSystem.IsLinux() ? null : "Linux-only behaviour.";
    }
}

internal static class WindowEnvironment
{
    public static string? SkipReason =>
        OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? "No display: DISPLAY is not set (run the tests under xvfb-run, as .ci/run does)."
            : null;

    /// <summary>Where xdotool is, or null.</summary>
    public static string? XdoTool => Find("xdotool");

    /// <summary>Where a program on the PATH is, or null.</summary>
    public static string? Find(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, program))
            .FirstOrDefault(File.Exists);
}
