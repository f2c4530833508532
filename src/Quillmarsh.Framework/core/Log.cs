/*
 * Passes each message, formatted first when arguments are given, to the registered sinks in the
 * order they were added, on the calling thread. No level is filtered out here; a sink that wants
 * fewer lines drops them itself.
 */
namespace Quillmarsh.Framework.Core;

/// <summary>
/// The numbers rank severity and sinks compare them: with a minimum of Warning (2), RecentLogLines
/// drops Info (1) and keeps Error (3).
/// </summary>
public enum LogLevel
{
    Debug = 0,
    Info = 1,
    Warning = 2,
    Error = 3,
    Fatal = 4,
}

/// <summary>Receives every line the game logs.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The game's logger. Messages go to every registered sink; with no sink they go nowhere, which keeps the
/// rules silent in tests and in the simulator unless somebody listens.
/// </summary>
public static class Log
{
    private static readonly object SinkLock = new();
    /// <summary>
    /// Replaced whole under the lock, never changed in place, so Write can walk its array without
    /// locking.
    /// </summary>
    private static ILogSink[] sinks = [];

    public static void AddSink(ILogSink sink)
    {
        lock (SinkLock)
        {
            sinks = [.. sinks, sink];
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (SinkLock)
        {
            // Matches by instance, so a sink added twice loses both entries; an unknown one
            // changes nothing.
            sinks = sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
        }
    }

    /// <summary>
    /// A lone string binds here and skips formatting, so braces in it are kept literally.
    /// </summary>
    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Debug(string format, params object?[] args) => Write(LogLevel.Debug, Format(format, args));
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Info(string format, params object?[] args) => Write(LogLevel.Info, Format(format, args));
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Warning(string format, params object?[] args) => Write(LogLevel.Warning, Format(format, args));
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Error(string format, params object?[] args) => Write(LogLevel.Error, Format(format, args));
    public static void Fatal(string message) => Write(LogLevel.Fatal, message);
    public static void Fatal(string format, params object?[] args) => Write(LogLevel.Fatal, Format(format, args));

    public static void Write(LogLevel level, string message)
    {
        // A sink may add or remove sinks while being written to; this pass keeps its own array.
        var current = sinks;
        foreach (var sink in current)
        {
            sink.Write(level, message);
        }
    }

    private static string Format(string format, object?[] args) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args);
}
