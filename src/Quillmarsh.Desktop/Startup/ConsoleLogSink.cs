using Quillmarsh.Framework.Core;

namespace Quillmarsh.Desktop.Startup;

/// <summary>
/// Writes the game's log to the terminal: Info and Debug to stdout, warnings and errors to stderr, with secrets
/// masked as in the log file (a terminal's scroll-back is kept and shared too).
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly LogLevel minimum;
    private readonly object gate = new();

    public ConsoleLogSink(LogLevel minimum = LogLevel.Info)
    {
        this.minimum = minimum;
    }

    public void Write(LogLevel level, string message)
    {
        if (level < minimum)
        {
            return;
        }

        var writer = level >= LogLevel.Warning ? Console.Error : Console.Out;
        lock (gate)
        {
            writer.WriteLine($"[{level}] {SecretMask.Apply(message)}");
            writer.Flush();
        }
    }
}
