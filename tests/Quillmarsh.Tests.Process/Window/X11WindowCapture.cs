using System.Runtime.InteropServices;

namespace Quillmarsh.Tests.Window;

/// <summary>
/// Reads what a window shows now, straight from the X server (Xvfb keeps every window's pixels), so a test can
/// take as many pictures of one running game as it likes.
/// </summary>
internal static class X11WindowCapture
{
    private const int ZPixmap = 2;
    private const ulong AllPlanes = ulong.MaxValue;

    private static readonly Lock KeepOpenGate = new();
    private static IntPtr keptOpen;

    /// <summary>
    /// Holds one connection to the X server for the rest of the test run. An X server started without -noreset
    /// (xvfb-run's) resets when its last client leaves, and a game started during that reset cannot open its
    /// window; between two games of a test there would otherwise be no client at all.
    /// </summary>
    public static void KeepServerUp()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return;
        }

        lock (KeepOpenGate)
        {
            if (keptOpen == IntPtr.Zero)
            {
                keptOpen = XOpenDisplay(IntPtr.Zero);
            }
        }
    }

    public static PngImage Capture(ulong window)
    {
        var display = XOpenDisplay(IntPtr.Zero);
        Assert.NotEqual(IntPtr.Zero, display);
        try
        {
            var attributes = new byte[256]; // XWindowAttributes: width and height are its third and fourth ints
            Assert.NotEqual(0, XGetWindowAttributes(display, window, attributes));
            var width = BitConverter.ToInt32(attributes, 8);
            var height = BitConverter.ToInt32(attributes, 12);
            var image = XGetImage(display, window, 0, 0, (uint)width, (uint)height, AllPlanes, ZPixmap);
            Assert.NotEqual(IntPtr.Zero, image);
            try
            {
                return Read(image, width, height);
            }
            finally
            {
                XDestroyImage(image);
            }
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    // XImage on 64-bit Linux: data at 16, bytes_per_line at 44, bits_per_pixel at 48, the masks at 56, 64, 72.
    private static PngImage Read(IntPtr image, int width, int height)
    {
        var data = Marshal.ReadIntPtr(image, 16);
        var stride = Marshal.ReadInt32(image, 44);
        var bitsPerPixel = Marshal.ReadInt32(image, 48);
        var (red, green, blue) = ((ulong)Marshal.ReadInt64(image, 56), (ulong)Marshal.ReadInt64(image, 64), (ulong)Marshal.ReadInt64(image, 72));
        Assert.True(bitsPerPixel == 32, $"the display stores {bitsPerPixel} bits per pixel; only 32 is read");
        var row = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            Marshal.Copy(data + (y * stride), row, 0, stride);
            for (var x = 0; x < width; x++)
            {
                var pixel = BitConverter.ToUInt32(row, x * 4);
                var i = ((y * width) + x) * 4;
                rgba[i] = Channel(pixel, red);
                rgba[i + 1] = Channel(pixel, green);
                rgba[i + 2] = Channel(pixel, blue);
                rgba[i + 3] = 255;
            }
        }

        return new PngImage(width, height, rgba);
    }

    private static byte Channel(uint pixel, ulong mask) =>
        mask == 0 ? (byte)0 : (byte)((pixel & mask) >> System.Numerics.BitOperations.TrailingZeroCount(mask));

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XGetWindowAttributes(IntPtr display, ulong window, byte[] attributes);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XGetImage(IntPtr display, ulong drawable, int x, int y, uint width, uint height, ulong planeMask, int format);

    [DllImport("libX11.so.6")]
    private static extern int XDestroyImage(IntPtr image);
}
