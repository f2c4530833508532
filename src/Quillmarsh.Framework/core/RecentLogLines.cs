namespace Quillmarsh.Framework.Core;

/// <summary>
/// The last lines of the log, kept in memory from the first line on, masked as they come: what a crash file ends
/// with, and what the log file starts with once the game knows where it may write one.
/// </summary>
public sealed class RecentLogLines : ILogSink
{
    private readonly Queue<string> lines;
    private readonly int capacity;
    private readonly LogLevel minimum;
    private readonly TimeProvider clock;

    public RecentLogLines(int capacity = 200, LogLevel minimum = LogLevel.Debug, TimeProvider? clock = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        this.capacity = capacity;
        this.minimum = minimum;
        this.clock = clock ?? TimeProvider.System;
        lines = new Queue<string>(capacity);
    }

    public void Write(LogLevel level, string message)
    {
        if (level < minimum)
        {
            return;
        }

        var line = Format(clock.GetUtcNow(), level, message);
        lock (lines)
        {
            if (lines.Count == capacity)
            {
                lines.Dequeue();
            }

            lines.Enqueue(line);
        }
    }

    /// <summary>The lines kept, oldest first.</summary>
    public string[] Snapshot()
    {
        lock (lines)
        {
            return [.. lines];
        }
    }

    /// <summary>One log line as the files show it: UTC time, level, the message with its secrets masked.</summary>
    public static string Format(DateTimeOffset utc, LogLevel level, string message) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{utc.UtcDateTime:yyyy-MM-dd HH:mm:ss.fff} [{level}] {SecretMask.Apply(message)}");
}
