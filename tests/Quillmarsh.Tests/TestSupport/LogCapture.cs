/*
 * Registers itself with the static log when constructed, gathers what Write receives under a lock,
 * and answers queries from copies of that list until Dispose removes the sink.
 */
using Quillmarsh.Framework.Core;

namespace Quillmarsh.Tests.TestSupport;

/// <summary>Collects every log line while it is alive: <c>using var log = new LogCapture();</c></summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<(LogLevel Level, string Message)> lines = [];

    public LogCapture() => Log.AddSink(this);

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            // Write may run on another thread, so the copy is made under the same lock; callers
            // then enumerate a snapshot that later log lines do not change.
            lock (lines)
            {
                return lines.ToArray();
            }
        }
    }

    public IEnumerable<string> Messages => Lines.Select(l => l.Message);

    /// <summary>The messages logged at one level.</summary>
    public IEnumerable<string> At(LogLevel level) => Lines.Where(l => l.Level == level).Select(l => l.Message);

    public bool Contains(LogLevel level, string message) => Lines.Contains((level, message));

    public void Write(LogLevel level, string message)
    {
        lock (lines)
        {
            lines.Add((level, message));
        }
    }

    public void Dispose() => Log.RemoveSink(this);
}
