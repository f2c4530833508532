using System.Runtime;

namespace Quillmarsh.Desktop.Bench;

/// <summary>
/// What the runtime and the game have done so far that can stall a frame: garbage collections by generation and
/// their pauses, methods compiled on this thread and the time it took, saves made, forms opened. Read at a frame's
/// start and end, the difference is what happened in that frame.
/// </summary>
internal readonly record struct FrameActivity(
    int Gen0,
    int Gen1,
    int Gen2,
    TimeSpan GcPause,
    long MethodsCompiled,
    TimeSpan CompileTime,
    int Saves,
    int FormsOpened)
{
    public bool Collected => Gen0 > 0 || Gen1 > 0 || Gen2 > 0;

    public bool Compiled => MethodsCompiled > 0;

    public bool Saved => Saves > 0;

    public bool OpenedForm => FormsOpened > 0;

    public bool Any => Collected || Compiled || Saved || OpenedForm;

    /// <summary>The runtime's counts now, the compiling those of the calling thread, beside the game's own two.</summary>
    public static FrameActivity Now(int saves, int formsOpened) => new(
        GC.CollectionCount(0),
        GC.CollectionCount(1),
        GC.CollectionCount(2),
        GC.GetTotalPauseDuration(),
        JitInfo.GetCompiledMethodCount(currentThread: true),
        JitInfo.GetCompilationTime(currentThread: true),
        saves,
        formsOpened);

    public static FrameActivity operator -(FrameActivity end, FrameActivity start) => new(
        end.Gen0 - start.Gen0,
        end.Gen1 - start.Gen1,
        end.Gen2 - start.Gen2,
        end.GcPause - start.GcPause,
        end.MethodsCompiled - start.MethodsCompiled,
        end.CompileTime - start.CompileTime,
        end.Saves - start.Saves,
        end.FormsOpened - start.FormsOpened);
}
