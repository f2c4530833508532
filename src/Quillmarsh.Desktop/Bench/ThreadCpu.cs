/*
 * Asks the C library's clock_gettime for the calling thread's own CPU clock and folds its seconds
 * and nanoseconds into one count, so two readings compare only when taken on the same thread.
 */
using System.Runtime.InteropServices;

namespace Quillmarsh.Desktop.Bench;

/// <summary>CPU time the calling thread has used, from the C library's per-thread clock (0 where there is none).</summary>
internal static partial class ThreadCpu
{
    private const int ClockThreadCpuTime = 3;
    private static bool unavailable = !OperatingSystem.IsLinux();

    public static long Nanoseconds()
    {
        if (unavailable)
        {
            return 0;
        }

        try
        {
            // A reading of 2 s and 5 ns gives 2,000,000,005; a non-zero return code gives 0.
            return ClockGetTime(ClockThreadCpuTime, out var t) == 0 ? (t.Seconds * 1_000_000_000L) + t.Nanoseconds : 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Kept for the whole process, so later calls return 0 without another failed lookup.
            unavailable = true;
            return 0;
        }
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
