using System.Text;
using Quillmarsh.Framework.Core;

namespace Quillmarsh.Framework.Settings;

/// <summary>
/// The log file in the data folder, <see cref="FileName"/>: each start moves the last one to
/// <c>quillmarsh.1.log</c> (and that one to <c>.2</c>, up to <see cref="KeptFiles"/> old files), and a file that
/// grows past its bound is moved along the same way while the game runs. Only the process that holds the folder's
/// lock (<see cref="DataFolderLock"/>) opens it: a second game on the folder neither writes nor rotates anything.
/// Every line is masked (<see cref="SecretMask"/>) and flushed as it is written, so a crash loses none.
/// </summary>
public sealed class DataFolderLogFile : ILogSink, IDisposable
{
    public const string FileName = "quillmarsh.log";

    /// <summary>How many earlier files are kept beside the current one.</summary>
    public const int KeptFiles = 3;

    /// <summary>A file grows to about this many bytes before the next is begun.</summary>
    public const long DefaultMaxBytes = 1024 * 1024;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object gate = new();
    private readonly string folder;
    private readonly LogLevel minimum;
    private readonly long maxBytes;
    private readonly TimeProvider clock;
    private FileStream? stream;
    private bool failed;

    private DataFolderLogFile(string folder, LogLevel minimum, long maxBytes, TimeProvider clock)
    {
        this.folder = folder;
        this.minimum = minimum;
        this.maxBytes = maxBytes;
        this.clock = clock;
    }

    /// <summary>The current file's path.</summary>
    public string Path => PathOf(folder, 0);

    /// <summary>
    /// Opens the log file of <paramref name="settings"/>'s data folder, moving the earlier ones along; null when
    /// this process does not hold the folder's lock (a store in memory, a folder another game has, a folder that
    /// cannot be written) or the file cannot be made.
    /// </summary>
    public static DataFolderLogFile? Open(SettingComponent settings, LogLevel minimum = LogLevel.Info, long maxBytes = DefaultMaxBytes, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        if (settings.FolderLock != DataFolderLockState.Held || settings.FolderPath is not { } folder)
        {
            return null;
        }

        var log = new DataFolderLogFile(folder, minimum, maxBytes, clock ?? TimeProvider.System);
        lock (log.gate)
        {
            return log.Begin() ? log : null;
        }
    }

    /// <summary>The file of that age: 0 the current one, 1 the one before it, ...</summary>
    public static string PathOf(string folder, int age) =>
        System.IO.Path.Combine(folder, age == 0 ? FileName : $"quillmarsh.{age}.log");

    /// <summary>Writes lines formatted before the file was open (see <see cref="RecentLogLines"/>), as they stand.</summary>
    public void WriteFormatted(IEnumerable<string> lines)
    {
        lock (gate)
        {
            foreach (var line in lines)
            {
                Append(line);
            }
        }
    }

    public void Write(LogLevel level, string message)
    {
        if (level < minimum)
        {
            return;
        }

        var line = RecentLogLines.Format(clock.GetUtcNow(), level, message);
        lock (gate)
        {
            Append(line);
        }
    }

    private void Append(string line)
    {
        if (stream is null)
        {
            return;
        }

        try
        {
            var bytes = Utf8.GetBytes(line + "\n");
            if (stream.Length > 0 && stream.Length + bytes.Length > maxBytes)
            {
                stream.Dispose();
                stream = null;
                if (!Begin())
                {
                    return;
                }
            }

            stream.Write(bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Stop(ex);
        }
    }

    // Moves the files one age along (the oldest is dropped) and opens a new current one.
    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(true, nameof(stream))]
    private bool Begin()
    {
        try
        {
            File.Delete(PathOf(folder, KeptFiles));
            for (var age = KeptFiles - 1; age >= 0; age--)
            {
                var from = PathOf(folder, age);
                if (File.Exists(from))
                {
                    File.Move(from, PathOf(folder, age + 1), overwrite: true);
                }
            }

            // Like the settings file: the player's own, and unbuffered, so each line is in the file once written.
            stream = new FileStream(Path, OwnerOnlyFile.Options(FileMode.CreateNew, FileAccess.Write, FileShare.Read | FileShare.Delete));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Stop(ex);
            return false;
        }
    }

    // A log file that cannot be written is given up for this session (the console still has every line); said
    // once, on the console only, since this sink is the one failing.
    private void Stop(Exception ex)
    {
        stream?.Dispose();
        stream = null;
        if (!failed)
        {
            failed = true;
            Console.Error.WriteLine($"[Warning] The log file in '{folder}' can not be written ({ex.Message}); the log goes to the console only.");
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            stream?.Dispose();
            stream = null;
        }
    }
}
