using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Settings;
using Quillmarsh.Shell;

namespace Quillmarsh.Desktop.Startup;

/// <summary>
/// What happens to an exception nobody caught: a crash file (<see cref="CrashReport"/>), one line on stderr that
/// says where it is, and the crash in the log file. The first crash of a process is the one reported; whatever
/// fails after it is its consequence.
/// </summary>
public static class CrashHandler
{
    private static readonly object Gate = new();
    private static volatile string? dataFolder;
    private static bool reported;
    private static string? reportPath;

    /// <summary>The data folder once it is known: the crash file goes there.</summary>
    public static string? DataFolder
    {
        get => dataFolder;
        set => dataFolder = value;
    }

    /// <summary>
    /// The data folder's writer once the game has one: a crash waits for the saves made before it (at most
    /// <see cref="DataFolderWriter.DrainTimeout"/>), so the disk holds what the game had saved when it failed.
    /// </summary>
    public static DataFolderWriter? Writes { get; set; }

    /// <summary>Reports a crash on any thread, as the runtime ends the process.</summary>
    public static void Install() =>
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex)
            {
                Report(ex);
            }
        };

    /// <summary>Reports <paramref name="exception"/>; the crash file's path, or null when none could be written.</summary>
    public static string? Report(Exception exception)
    {
        lock (Gate)
        {
            if (reported)
            {
                return reportPath;
            }

            reported = true;
            Writes?.WaitUntilWritten();
            var now = DateTimeOffset.UtcNow;
            GameLog.WriteQuietly(LogLevel.Fatal, "The game crashed: " + exception);
            var text = CrashReport.Compose(exception, now, GameVersion.Full, GameLog.Recent.Snapshot());
            reportPath = CrashReport.Write(text, now, DataFolder, Path.GetTempPath());
            var what = SecretMask.Apply($"{exception.GetType().Name}: {FirstLine(exception.Message)}");
            Console.Error.WriteLine(reportPath is not null
                ? $"Quillmarsh crashed ({what}); the crash report is in {reportPath}"
                : $"Quillmarsh crashed ({what}); no crash report could be written, neither in the data folder nor in {Path.GetTempPath()}");
            Console.Error.Flush();
            return reportPath;
        }
    }

    private static string FirstLine(string text)
    {
        var end = text.IndexOfAny(['\r', '\n']);
        return end < 0 ? text : text[..end];
    }
}
