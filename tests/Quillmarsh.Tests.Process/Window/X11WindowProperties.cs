using System.Runtime.InteropServices;
using System.Text;
using static Quillmarsh.Tests.Window.X11Native;

namespace Quillmarsh.Tests.Window;

/// <summary>What a window tells the window manager about itself: its title, its class and its icons.</summary>
internal static class X11WindowProperties
{
    /// <summary>The title (_NET_WM_NAME, as UTF-8).</summary>
    public static string Title(ulong window) => Encoding.UTF8.GetString(Read(window, "_NET_WM_NAME", elementSize: 1));

    /// <summary>WM_CLASS: the instance and the class name.</summary>
    public static string[] Class(ulong window) =>
        Encoding.ASCII.GetString(Read(window, "WM_CLASS", elementSize: 1)).Split('\0', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>The icons in _NET_WM_ICON: width, height and the ARGB pixels of each.</summary>
    public static List<(int Width, int Height, uint[] Argb)> Icons(ulong window)
    {
        // 32-bit items come back one to a C long, 8 bytes on 64-bit Linux.
        var raw = Read(window, "_NET_WM_ICON", elementSize: 8);
        var values = new uint[raw.Length / 8];
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = (uint)BitConverter.ToUInt64(raw, i * 8);
        }

        var icons = new List<(int, int, uint[])>();
        for (var at = 0; at + 2 <= values.Length;)
        {
            var (w, h) = ((int)values[at], (int)values[at + 1]);
            icons.Add((w, h, values.AsSpan(at + 2, w * h).ToArray()));
            at += 2 + (w * h);
        }

        return icons;
    }

    private static byte[] Read(ulong window, string property, int elementSize)
    {
        var display = XOpenDisplay(IntPtr.Zero);
        Assert.NotEqual(IntPtr.Zero, display);
        try
        {
            var atom = XInternAtom(display, property, false);
            var status = XGetWindowProperty(display, window, atom, 0, 1 << 24, false, 0, out _, out _, out var items, out _, out var data);
            Assert.Equal(0, status);
            if (data == IntPtr.Zero)
            {
                return [];
            }

            var bytes = new byte[(int)items * elementSize];
            Marshal.Copy(data, bytes, 0, bytes.Length);
            XFree(data);
            return bytes;
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    [DllImport("libX11.so.6")]
    private static extern int XGetWindowProperty(
        IntPtr display, ulong window, ulong property, long offset, long length, bool delete, ulong requestedType,
        out ulong actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);
}
