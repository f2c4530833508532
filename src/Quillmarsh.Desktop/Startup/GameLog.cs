using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Settings;

namespace Quillmarsh.Desktop.Startup;

/// <summary>
/// Where the log goes: the console from the first line, the last lines in memory for a crash file, and, once the
/// game holds its data folder, the log file there (<see cref="DataFolderLogFile"/>), which begins with the lines
/// logged before it could be opened.
/// </summary>
public static class GameLog
{
    private static readonly object Gate = new();
    private static RecentLogLines recent = new();
    private static DataFolderLogFile? file;
    private static LogLevel minimum = LogLevel.Info;

    /// <summary>The last lines logged, masked.</summary>
    public static RecentLogLines Recent => recent;

    /// <summary>The log file's path, or null while there is none.</summary>
    public static string? FilePath => file?.Path;

    /// <summary>Sends the log to the console and keeps its last lines; lines below <paramref name="level"/> are dropped.</summary>
    public static void Start(LogLevel level)
    {
        minimum = level;
        recent = new RecentLogLines(minimum: level);
        Log.AddSink(new ConsoleLogSink(level));
        Log.AddSink(recent);
    }

    /// <summary>
    /// Opens the log file in <paramref name="settings"/>'s data folder when this process holds it; does nothing
    /// otherwise (a second game on the folder, a folder that cannot be written) or when it is open already.
    /// </summary>
    public static void OpenFile(SettingComponent settings)
    {
        lock (Gate)
        {
            if (file is not null || DataFolderLogFile.Open(settings, minimum) is not { } opened)
            {
                return;
            }

            opened.WriteFormatted(recent.Snapshot());
            file = opened;
            Log.AddSink(opened);
        }
    }

    /// <summary>A line for the log file and the kept lines only, not the console (a crash tells the console its own way).</summary>
    public static void WriteQuietly(LogLevel level, string message)
    {
        recent.Write(level, message);
        file?.Write(level, message);
    }
}
