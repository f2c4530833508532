using System.Runtime.InteropServices;
using static Quillmarsh.Tests.Window.X11Native;

namespace Quillmarsh.Tests.Window;

/// <summary>
/// Presses a window's close button the way a window manager does: a WM_DELETE_WINDOW client message.
/// (xdotool's windowclose destroys the window instead, which no player can do.)
/// </summary>
internal static class X11WindowClose
{
    private const int ClientMessage = 33;

    public static void Send(ulong window)
    {
        var display = XOpenDisplay(IntPtr.Zero);
        Assert.NotEqual(IntPtr.Zero, display);
        try
        {
            var protocols = XInternAtom(display, "WM_PROTOCOLS", false);
            var delete = XInternAtom(display, "WM_DELETE_WINDOW", false);

            // XClientMessageEvent inside the 192-byte XEvent union, as laid out on 64-bit Linux.
            var e = new byte[192];
            BitConverter.TryWriteBytes(e.AsSpan(0), ClientMessage);
            BitConverter.TryWriteBytes(e.AsSpan(16), 1); // send_event
            BitConverter.TryWriteBytes(e.AsSpan(24), display.ToInt64());
            BitConverter.TryWriteBytes(e.AsSpan(32), window);
            BitConverter.TryWriteBytes(e.AsSpan(40), protocols);
            BitConverter.TryWriteBytes(e.AsSpan(48), 32); // format
            BitConverter.TryWriteBytes(e.AsSpan(56), delete);
            Assert.NotEqual(0, XSendEvent(display, window, false, 0, e));
            XFlush(display);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    [DllImport("libX11.so.6")]
    private static extern int XSendEvent(IntPtr display, ulong window, bool propagate, long mask, byte[] e);
}
