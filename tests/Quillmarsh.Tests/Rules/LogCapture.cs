/*
 * Registers itself with the static Log on construction and must be disposed, or it would go on
 * collecting what later tests log; the lock keeps concurrent writes apart.
 */
using Quillmarsh.Framework;

namespace Quillmarsh.Tests.Rules;

/// <summary>Collects what is logged while it is alive.</summary>
internal sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<(LogLevel Level, string Message)> lines = [];

    public LogCapture() => Log.AddSink(this);

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => lines;

    public void Write(LogLevel level, string message)
    {
        lock (lines)
        {
            lines.Add((level, message));
        }
    }

    public void Dispose() => Log.RemoveSink(this);
}
