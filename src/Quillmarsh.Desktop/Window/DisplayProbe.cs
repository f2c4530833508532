using System.Runtime.InteropServices;

namespace Quillmarsh.Desktop.Window;

/// <summary>
/// Finds out, before raylib is asked for a window, whether one can be had. raylib does not survive a window it
/// cannot create (it goes on to use a GL context that is not there), so on Linux we open the X display and ask
/// it for GLX ourselves first. The answers are single sentences for the player.
/// </summary>
public static class DisplayProbe
{
    private const string Advice = "Run it under a desktop session or xvfb-run.";

    private static IntPtr heldDisplay;

    /// <summary>
    /// Whether OpenGL on the display found by <see cref="FindProblem"/> is drawn by the CPU (false before a probe
    /// and off Linux): multisampling there makes every frame and the window's start several times slower.
    /// </summary>
    public static bool RendersInSoftware { get; private set; }

    /// <summary>
    /// Whether GL will be rendered in software: Mesa is told so (LIBGL_ALWAYS_SOFTWARE), or the X server offers
    /// no direct rendering (neither DRI3 nor DRI2, as with Xvfb or a remote session), so no GPU can be reached.
    /// </summary>
    public static bool IsSoftwareRendering(Func<string, string?> getVariable, Func<string, bool> serverHasExtension) =>
        getVariable("LIBGL_ALWAYS_SOFTWARE") is { Length: > 0 } forced && forced is not ("0" or "false")
        || (!serverHasExtension("DRI3") && !serverHasExtension("DRI2"));

    /// <summary>The reason no window can be opened, or null when a display seems usable.</summary>
    public static string? FindProblem(Func<string, string?>? getVariable = null)
    {
        if (CheckEnvironment(getVariable) is { } missing)
        {
            return missing;
        }

        return OperatingSystem.IsLinux() ? ProbeX11(getVariable ?? Environment.GetEnvironmentVariable) : null;
    }

    /// <summary>The reason found in the environment alone: on Linux, neither DISPLAY nor WAYLAND_DISPLAY is set.</summary>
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

        return $"Quillmarsh needs a graphical display; none was found (DISPLAY is not set). {Advice}";
    }

    /// <summary>The sentence for a window that raylib reported it could not open.</summary>
    public static string OpenFailed(string? why = null) =>
        $"Quillmarsh needs a graphical display with OpenGL 3.3; the window could not be opened{(why is null ? string.Empty : $" ({why})")}. {Advice}";

    private static string? ProbeX11(Func<string, string?> getVariable)
    {
        var name = getVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            // Only WAYLAND_DISPLAY is set: the window library speaks X11, which Wayland desktops offer through XWayland.
            return OpenFailed("DISPLAY is not set and the window needs X11; start XWayland or an X session");
        }

        var where = $"DISPLAY={name}";
        IntPtr display;
        try
        {
            display = X11.XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return OpenFailed("the X11 library libX11.so.6 is not installed");
        }

        if (display == IntPtr.Zero)
        {
            return OpenFailed($"the X server at {where} cannot be reached");
        }

        string? problem;
        try
        {
            problem = X11.glXQueryExtension(display, out _, out _) != 0
                ? null
                : OpenFailed($"the X server at {where} offers no OpenGL (GLX)");
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = OpenFailed("the OpenGL library libGL.so.1 is not installed (Mesa: libgl1 and libgl1-mesa-dri)");
        }

        if (problem != null)
        {
            X11.XCloseDisplay(display);
            return problem;
        }

        RendersInSoftware = IsSoftwareRendering(getVariable, extension => X11.XQueryExtension(display, extension, out _, out _, out _) != 0);

        // Kept open until the window has its own connection (ReleaseProbeConnection): an X server started for us
        // (xvfb-run) resets when its last client leaves, and a window opened during that reset fails, after which
        // the window library crashes.
        ReleaseProbeConnection();
        heldDisplay = display;
        return null;
    }

    /// <summary>Closes the connection the probe kept open; call once the window is open (or could not be).</summary>
    public static void ReleaseProbeConnection()
    {
        if (heldDisplay != IntPtr.Zero)
        {
            X11.XCloseDisplay(heldDisplay);
            heldDisplay = IntPtr.Zero;
        }
    }

    private static class X11
    {
        [DllImport("libX11.so.6")]
        public static extern IntPtr XOpenDisplay(IntPtr displayName);

        [DllImport("libX11.so.6")]
        public static extern int XCloseDisplay(IntPtr display);

        [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false)]
        public static extern int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

        [DllImport("libGL.so.1")]
        public static extern int glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);
    }
}
