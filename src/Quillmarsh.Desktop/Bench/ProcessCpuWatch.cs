using System.Diagnostics;
using System.Globalization;

namespace Quillmarsh.Desktop.Bench;

/// <summary>
/// The CPU the whole process uses (every thread: the GL driver's rasterisers count too) over a stretch of wall
/// time, begun after a settling time so that start-up is left out. Stepped once per pass of a frame loop; when the
/// stretch is over it prints one "cpu:" line and asks the loop to stop.
/// </summary>
internal sealed class ProcessCpuWatch(TimeSpan settle, TimeSpan span, Action close)
{
    /// <summary>Printed as the measured stretch begins.</summary>
    public const string StartLine = "cpu measured from here";

    private readonly Stopwatch clock = Stopwatch.StartNew();
    private TimeSpan startWall;
    private TimeSpan startCpu;
    private long startPresented;
    private long startWhole;
    private bool measuring;
    private bool done;

    /// <param name="presentedFrames">Pictures shown so far, to print how many the stretch showed.</param>
    /// <param name="wholeFrames">Of them, those drawn whole (not only their changed part), where that is known.</param>
    public void Step(long presentedFrames, long? wholeFrames = null)
    {
        if (done)
        {
            return;
        }

        if (!measuring)
        {
            if (clock.Elapsed >= settle)
            {
                measuring = true;
                startWall = clock.Elapsed;
                startCpu = Process.GetCurrentProcess().TotalProcessorTime;
                // The bench reads the threads' CPU from outside at this line and the "cpu:" line: reading it in
                // here would run code a bare window runs for nothing else, and grow it by a few MiB.
                Console.WriteLine(StartLine);
                startPresented = presentedFrames;
                startWhole = wholeFrames ?? 0;
            }

            return;
        }

        var wall = clock.Elapsed - startWall;
        if (wall < span)
        {
            return;
        }

        var cpu = Process.GetCurrentProcess().TotalProcessorTime - startCpu;
        var peak = ChildProcess.ReadStatusKilobytes("/proc/self/status", "VmHWM:") / 1024.0;
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"cpu: {cpu.TotalSeconds / wall.TotalSeconds * 100:0.0} % of a core over {wall.TotalSeconds:0.0} s, {presentedFrames - startPresented} frames shown{(wholeFrames is { } whole ? $" ({whole - startWhole} drawn whole)" : string.Empty)}, peak resident {peak:0.0} MiB"));
        // A moment for the reader of the threads' CPU before the window closes and the driver's threads end.
        Thread.Sleep(TimeSpan.FromMilliseconds(100));
        done = true;
        close();
    }
}
