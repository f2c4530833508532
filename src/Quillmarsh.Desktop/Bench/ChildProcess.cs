using System.Diagnostics;
using System.Globalization;

namespace Quillmarsh.Desktop.Bench;

/// <summary>
/// This same executable started again with other arguments, watched from outside: its wall time, its output and
/// the high-water mark of its resident memory, which Linux keeps per process (VmHWM), read every few milliseconds
/// while it runs. The mark only grows, so any reading after the peak gives the peak exactly.
/// </summary>
internal sealed class ChildProcess
{
    private const int PollMilliseconds = 5;

    private ChildProcess(int exitCode, TimeSpan wall, long peakBytes, string output, string error, TimeSpan? untilMarker, IReadOnlyList<(TimeSpan At, string Line)> lines, IReadOnlyList<(TimeSpan At, string Line, IReadOnlyList<TaskStat> Threads)> threads)
    {
        Threads = threads;
        Lines = lines;
        ExitCode = exitCode;
        Wall = wall;
        PeakResidentBytes = peakBytes;
        Output = output;
        Error = error;
        UntilMarker = untilMarker;
    }

    public int ExitCode { get; }

    /// <summary>From just before the start to the exit, seen by this process.</summary>
    public TimeSpan Wall { get; }

    /// <summary>Peak resident memory; 0 where the system does not tell.</summary>
    public long PeakResidentBytes { get; }

    public string Output { get; }

    public string Error { get; }

    /// <summary>From the start until the first output line that began with the marker, if one was asked for and seen.</summary>
    public TimeSpan? UntilMarker { get; }

    /// <summary>Every output line with when it arrived, from the start.</summary>
    public IReadOnlyList<(TimeSpan At, string Line)> Lines { get; }

    /// <summary>The process's id, which is also its main thread's.</summary>
    public int Id { get; private init; }

    /// <summary>
    /// Its threads as read from outside (Linux's /proc/PID/task) when each line that began with one of the prefixes
    /// asked for arrived, with when and the line; empty elsewhere.
    /// </summary>
    public IReadOnlyList<(TimeSpan At, string Line, IReadOnlyList<TaskStat> Threads)> Threads { get; }

    /// <summary>Runs the executable with <paramref name="arguments"/> and waits for it.</summary>
    /// <param name="marker">A line start to time the arrival of (e.g. the line a baseline prints at its first frame).</param>
    /// <param name="threadsAt">Line starts at whose arrival the process's threads are read (see <see cref="Threads"/>).</param>
    public static ChildProcess Run(IEnumerable<string> arguments, string? marker = null, IReadOnlyDictionary<string, string>? environment = null, IReadOnlyList<string>? threadsAt = null)
    {
        var start = SelfStartInfo();
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;

        var output = new System.Text.StringBuilder();
        var error = new System.Text.StringBuilder();
        var clock = new Stopwatch();
        long markerTicks = -1;
        var lines = new List<(TimeSpan At, string Line)>();
        var threads = new List<(TimeSpan At, string Line, IReadOnlyList<TaskStat> Threads)>();
        using var process = new Process { StartInfo = start };
        var taskFolder = string.Empty;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null)
            {
                return;
            }

            if (marker != null && Interlocked.Read(ref markerTicks) < 0 && e.Data.StartsWith(marker, StringComparison.Ordinal))
            {
                Interlocked.Exchange(ref markerTicks, clock.ElapsedTicks);
            }

            if (threadsAt is not null && threadsAt.Any(p => e.Data.StartsWith(p, StringComparison.Ordinal)) && OperatingSystem.IsLinux())
            {
                var seen = TaskStat.ReadAll(taskFolder);
                lock (threads)
                {
                    threads.Add((clock.Elapsed, e.Data, seen));
                }
            }

            lock (output)
            {
                output.AppendLine(e.Data);
                lines.Add((clock.Elapsed, e.Data));
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                lock (error)
                {
                    error.AppendLine(e.Data);
                }
            }
        };

        clock.Start();
        process.Start();
        taskFolder = $"/proc/{process.Id}/task";
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        long peak = 0;
        var statusPath = $"/proc/{process.Id}/status";
        while (!process.WaitForExit(PollMilliseconds))
        {
            peak = Math.Max(peak, ReadHighWaterMark(statusPath));
        }

        clock.Stop();
        process.WaitForExit();
        var untilMarker = markerTicks >= 0 ? TimeSpan.FromTicks(markerTicks * TimeSpan.TicksPerSecond / Stopwatch.Frequency) : (TimeSpan?)null;
        lock (output)
        {
            lock (threads)
            {
                return new ChildProcess(process.ExitCode, clock.Elapsed, peak, output.ToString(), error.ToString(), untilMarker, lines.ToArray(), threads.ToArray()) { Id = process.Id };
            }
        }
    }

    /// <summary>VmHWM of /proc/PID/status in bytes; 0 when it cannot be read (not Linux, or the process has gone).</summary>
    internal static long ReadHighWaterMark(string statusPath) => ReadStatusKilobytes(statusPath, "VmHWM:") * 1024;

    /// <summary>A kilobyte figure of /proc/PID/status ("VmHWM:", "VmRSS:"); 0 when it cannot be read.</summary>
    internal static long ReadStatusKilobytes(string statusPath, string field)
    {
        try
        {
            foreach (var line in File.ReadLines(statusPath))
            {
                if (line.StartsWith(field, StringComparison.Ordinal))
                {
                    return ParseKilobytes(line);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }

        return 0;
    }

    /// <summary>The number of a "/proc" line such as "VmHWM:	  123456 kB".</summary>
    internal static long ParseKilobytes(string line)
    {
        var fields = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        return fields.Length >= 2 && long.TryParse(fields[1], NumberStyles.None, CultureInfo.InvariantCulture, out var kb) ? kb : 0;
    }

    /// <summary>How to start this executable again: the apphost directly, or "dotnet Quillmarsh.Desktop.dll".</summary>
    private static ProcessStartInfo SelfStartInfo()
    {
        var path = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(path);
        if (Path.GetFileNameWithoutExtension(path).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, typeof(ChildProcess).Assembly.GetName().Name + ".dll"));
        }

        return start;
    }
}
