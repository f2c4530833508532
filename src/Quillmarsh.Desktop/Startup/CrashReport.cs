using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Quillmarsh.Framework.Core;

namespace Quillmarsh.Desktop.Startup;

/// <summary>
/// The crash file: when, which build, on what system, the exception, and the last lines of the log, with every
/// secret masked. It goes to the data folder, or to the temporary folder when the data folder cannot take it.
/// </summary>
public static class CrashReport
{
    public const string FilePrefix = "crash-";

    /// <summary>The text of the report.</summary>
    public static string Compose(Exception exception, DateTimeOffset utc, string version, IReadOnlyList<string> lastLines)
    {
        var text = new StringBuilder();
        text.AppendLine("Quillmarsh crash report");
        text.AppendLine(CultureInfo.InvariantCulture, $"Time:    {utc.UtcDateTime:yyyy-MM-dd HH:mm:ss.fff} UTC");
        text.AppendLine(CultureInfo.InvariantCulture, $"Version: {version}");
        text.AppendLine(CultureInfo.InvariantCulture, $"System:  {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), {RuntimeInformation.FrameworkDescription}");
        text.AppendLine(CultureInfo.InvariantCulture, $"Process: {Environment.ProcessId}, thread '{Thread.CurrentThread.Name ?? Environment.CurrentManagedThreadId.ToString(CultureInfo.InvariantCulture)}'");
        text.AppendLine();
        text.AppendLine("Exception:");
        text.AppendLine(exception.ToString());
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"Last log lines ({lastLines.Count}, oldest first):");
        foreach (var line in lastLines)
        {
            text.AppendLine(line);
        }

        return SecretMask.Apply(text.ToString());
    }

    /// <summary>The file name of a report made at <paramref name="utc"/>.</summary>
    public static string FileNameAt(DateTimeOffset utc) =>
        string.Create(CultureInfo.InvariantCulture, $"{FilePrefix}{utc.UtcDateTime:yyyyMMdd-HHmmss-fff}.txt");

    /// <summary>
    /// Writes <paramref name="text"/> into <paramref name="dataFolder"/>, else into <paramref name="tempFolder"/>
    /// (as <c>quillmarsh-crash-...</c>, the temporary folder being everybody's); the path written, or null when
    /// neither would take it.
    /// </summary>
    public static string? Write(string text, DateTimeOffset utc, string? dataFolder, string tempFolder)
    {
        var name = FileNameAt(utc);
        if (dataFolder is not null && TryWrite(Path.Combine(dataFolder, name), text))
        {
            return Path.Combine(dataFolder, name);
        }

        var inTemp = Path.Combine(tempFolder, "quillmarsh-" + name);
        return TryWrite(inTemp, text) ? inTemp : null;
    }

    // A new file each time, never over another; flushed to the disk before the game goes.
    private static bool TryWrite(string path, string text)
    {
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows())
            {
                // It holds the last log lines: for the player's eyes only.
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }

            using var file = new FileStream(path, options);
            file.Write(new UTF8Encoding(false).GetBytes(text));
            file.Flush(flushToDisk: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return false;
        }
    }
}
