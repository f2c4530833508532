using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quillmarsh.Desktop.Rendering;

/// <summary>
/// Counts the OpenGL calls that cost a frame most: raylib reaches OpenGL through function pointers it exports
/// (its loader's <c>glad_gl*</c> variables), so each of the three is replaced by a function that counts and calls
/// the driver's own. Also reads the driver's largest texture size through the same pointers. Installed once the
/// window, and with it the pointers, exists; where raylib is linked without those exports nothing is counted.
/// </summary>
internal static unsafe class GlCallCounter
{
    private const int MaxTextureSizeParameter = 0x0D33;

    private static delegate* unmanaged[Cdecl]<uint, int, int, void> drawArrays;
    private static delegate* unmanaged[Cdecl]<uint, int, uint, void*, void> drawElements;
    private static delegate* unmanaged[Cdecl]<uint, uint, void> bindTexture;
    private static delegate* unmanaged[Cdecl]<uint, int*, void> getIntegerv;
    private static int draws;
    private static int binds;

    private static bool installed;

    /// <summary>The calls since the last <see cref="Take"/>; zeroes them.</summary>
    public static FrameCounters Take()
    {
        var counted = new FrameCounters(draws, binds);
        draws = 0;
        binds = 0;
        return counted;
    }

    /// <summary>Puts the counting functions in place (once); false where raylib's pointers can not be reached.</summary>
    public static bool Install()
    {
        if (installed)
        {
            return true;
        }

        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)
            || !NativeLibrary.TryGetExport(library, "glad_glDrawArrays", out var arraysSlot)
            || !NativeLibrary.TryGetExport(library, "glad_glDrawElements", out var elementsSlot)
            || !NativeLibrary.TryGetExport(library, "glad_glBindTexture", out var bindSlot)
            || !NativeLibrary.TryGetExport(library, "glad_glGetIntegerv", out var integerSlot)
            || *(nint*)arraysSlot == 0 || *(nint*)elementsSlot == 0 || *(nint*)bindSlot == 0 || *(nint*)integerSlot == 0)
        {
            return false;
        }

        drawArrays = (delegate* unmanaged[Cdecl]<uint, int, int, void>)*(nint*)arraysSlot;
        drawElements = (delegate* unmanaged[Cdecl]<uint, int, uint, void*, void>)*(nint*)elementsSlot;
        bindTexture = (delegate* unmanaged[Cdecl]<uint, uint, void>)*(nint*)bindSlot;
        getIntegerv = (delegate* unmanaged[Cdecl]<uint, int*, void>)*(nint*)integerSlot;
        *(nint*)arraysSlot = (nint)(delegate* unmanaged[Cdecl]<uint, int, int, void>)&CountDrawArrays;
        *(nint*)elementsSlot = (nint)(delegate* unmanaged[Cdecl]<uint, int, uint, void*, void>)&CountDrawElements;
        *(nint*)bindSlot = (nint)(delegate* unmanaged[Cdecl]<uint, uint, void>)&CountBindTexture;
        installed = true;
        return true;
    }

    /// <summary>The driver's largest texture side (GL_MAX_TEXTURE_SIZE), or null before <see cref="Install"/>.</summary>
    public static int? MaxTextureSize()
    {
        if (getIntegerv == null)
        {
            return null;
        }

        int size;
        getIntegerv(MaxTextureSizeParameter, &size);
        return size > 0 ? size : null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void CountDrawArrays(uint mode, int first, int count)
    {
        draws++;
        drawArrays(mode, first, count);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void CountDrawElements(uint mode, int count, uint type, void* indices)
    {
        draws++;
        drawElements(mode, count, type, indices);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void CountBindTexture(uint target, uint texture)
    {
        binds++;
        bindTexture(target, texture);
    }
}
