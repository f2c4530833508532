using System.Runtime.InteropServices;

namespace Quillmarsh.Tests.Window;

/// <summary>The Xlib calls the window tests share: a connection to the display and atoms by name.</summary>
internal static class X11Native
{
    [DllImport("libX11.so.6")]
    public static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    public static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    public static extern ulong XInternAtom(IntPtr display, string name, bool onlyIfExists);

    [DllImport("libX11.so.6")]
    public static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    public static extern int XFree(IntPtr data);
}
