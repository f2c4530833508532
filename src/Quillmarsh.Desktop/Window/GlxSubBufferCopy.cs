using System.Runtime.InteropServices;

namespace Quillmarsh.Desktop.Window;

/// <summary>
/// Shows parts of the window's back buffer without swapping the buffers (GLX_MESA_copy_sub_buffer). With no swap the
/// back buffer is never given up, so it keeps the picture from one frame to the next by definition: a frame draws
/// what changed straight into it and shows just those rectangles. Null where the context is not GLX's or the driver
/// lacks the extension; the window then keeps its picture in a texture instead.
/// </summary>
internal sealed unsafe partial class GlxSubBufferCopy
{
    private const string Library = "libGLX.so.0";
    private const string Extension = "GLX_MESA_copy_sub_buffer";

    private readonly nint display;
    private readonly nint drawable;
    private readonly delegate* unmanaged[Cdecl]<nint, nint, int, int, int, int, void> copySubBuffer;

    private GlxSubBufferCopy(nint display, nint drawable, nint copySubBuffer)
    {
        this.display = display;
        this.drawable = drawable;
        this.copySubBuffer = (delegate* unmanaged[Cdecl]<nint, nint, int, int, int, int, void>)copySubBuffer;
    }

    /// <summary>For the context current on this thread (the window's, once it is open), or null.</summary>
    public static GlxSubBufferCopy? ForCurrentContext()
    {
        try
        {
            var display = glXGetCurrentDisplay();
            var drawable = glXGetCurrentDrawable();
            // Screen 0's list: a display's screens share one driver here.
            if (display == 0 || drawable == 0)
            {
                return null;
            }

            var extensions = Marshal.PtrToStringAnsi(glXQueryExtensionsString(display, 0)) ?? string.Empty;
            if (!extensions.Split(' ').Contains(Extension))
            {
                return null;
            }

            var function = glXGetProcAddressARB("glXCopySubBufferMESA");
            return function == 0 ? null : new GlxSubBufferCopy(display, drawable, function);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Shows the rectangle of the back buffer at <paramref name="x"/>, <paramref name="y"/> (window pixels from the
    /// top left) in a window <paramref name="windowHeight"/> pixels high. What was drawn is flushed first.
    /// </summary>
    public void Show(int x, int y, int width, int height, int windowHeight)
    {
        if (width > 0 && height > 0)
        {
            // GLX counts rows from the bottom.
            copySubBuffer(display, drawable, x, windowHeight - y - height, width, height);
        }
    }

    [LibraryImport(Library)]
    private static partial nint glXGetCurrentDisplay();

    [LibraryImport(Library)]
    private static partial nint glXGetCurrentDrawable();

    [LibraryImport(Library)]
    private static partial nint glXQueryExtensionsString(nint display, int screen);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint glXGetProcAddressARB(string name);
}
