using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quillmarsh.Desktop.Rendering;

/// <summary>
/// The three calls that feed one vertex to raylib's batch, imported without the runtime's transition to native
/// code: each only stores a few numbers, and text and soft edges make hundreds of them a frame, where the
/// transition would cost more than the call.
/// </summary>
internal static partial class BatchVertices
{
    private const string Library = "raylib";

    [LibraryImport(Library, EntryPoint = "rlVertex2f")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial void Vertex(float x, float y);

    [LibraryImport(Library, EntryPoint = "rlTexCoord2f")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial void TexCoord(float u, float v);

    [LibraryImport(Library, EntryPoint = "rlColor4ub")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial void Color(byte r, byte g, byte b, byte a);
}
