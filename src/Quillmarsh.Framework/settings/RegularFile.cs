using System.Globalization;
using System.Runtime.InteropServices;

namespace Quillmarsh.Framework.Settings;

/// <summary>What a path names, links followed.</summary>
internal enum FileKind
{
    Missing,
    Regular,
    Directory,
    NamedPipe,
    CharacterDevice,
    BlockDevice,
    Socket,

    /// <summary>The system could not be asked; only the length is known (a pipe or device reports 0).</summary>
    Unknown,
}

/// <summary>A file of the data folder that is not read because of what it is, or how big; the message says which.</summary>
internal sealed class FileRefusedException(string message) : IOException(message);

/// <summary>
/// Reads the files of the data folder only when they are regular files of a bounded size. A named pipe put where
/// a file belongs would hold the game in <c>open()</c> until something writes to it, and a link to
/// <c>/dev/zero</c> would be read until memory runs out; so the kind of file is told from its status, without
/// opening it, and the read itself stops after the limit in case the file grows meanwhile. A link to a regular
/// file is followed.
/// </summary>
internal static class RegularFile
{
    // The file-type bits of a mode; the runtime's own status call reports them with these values on every Unix.
    private const int TypeMask = 0xF000;
    private const int NamedPipeType = 0x1000;
    private const int CharacterDeviceType = 0x2000;
    private const int DirectoryType = 0x4000;
    private const int BlockDeviceType = 0x6000;
    private const int RegularType = 0x8000;
    private const int SocketType = 0xC000;

    private static bool statusUnavailable;

    /// <summary>What <paramref name="path"/> names, links followed, and its length in bytes; opens nothing.</summary>
    public static FileKind KindOf(string path, out long length)
    {
        length = 0;
        if (OperatingSystem.IsWindows() || statusUnavailable)
        {
            return KindFromAttributes(path, out length);
        }

        int result;
        FileStatus status;
        try
        {
            result = NativeMethods.Stat(path, out status);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            statusUnavailable = true;
            return KindFromAttributes(path, out length);
        }

        if (result != 0)
        {
            // Absent, a link that leads nowhere, or not to be looked at: opening it tells the reason.
            return FileKind.Missing;
        }

        length = status.Size;
        return (status.Mode & TypeMask) switch
        {
            RegularType => FileKind.Regular,
            DirectoryType => FileKind.Directory,
            NamedPipeType => FileKind.NamedPipe,
            CharacterDeviceType => FileKind.CharacterDevice,
            BlockDeviceType => FileKind.BlockDevice,
            SocketType => FileKind.Socket,
            _ => FileKind.Unknown,
        };
    }

    /// <summary>
    /// The bytes of <paramref name="path"/>, a regular file (or a link to one) of at most
    /// <paramref name="maxBytes"/> bytes.
    /// </summary>
    /// <exception cref="FileRefusedException">It is something else, or bigger; nothing was opened or read.</exception>
    /// <exception cref="IOException">It can not be opened or read.</exception>
    public static byte[] ReadAll(string path, int maxBytes)
    {
        var kind = KindOf(path, out var length);
        switch (kind)
        {
            case FileKind.Regular when length > maxBytes:
                throw new FileRefusedException(string.Create(CultureInfo.InvariantCulture,
                    $"it holds {length} bytes, more than the limit of {Size(maxBytes)}, so it was not read"));
            case FileKind.Unknown when length == 0:
                throw new FileRefusedException("it is empty or not a regular file, so it was not opened");
            case FileKind.Regular or FileKind.Unknown or FileKind.Missing:
                break;
            default:
                throw new FileRefusedException($"{Describe(path, kind)}, not a regular file, so it was not opened");
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        return ReadAtMost(stream, maxBytes);
    }

    /// <summary>
    /// Reads <paramref name="stream"/> to its end, but never more than <paramref name="maxBytes"/> bytes: a file
    /// that grew after its length was looked at is refused rather than read without end.
    /// </summary>
    internal static byte[] ReadAtMost(Stream stream, int maxBytes)
    {
        var expected = stream.CanSeek ? Math.Clamp(stream.Length, 0, maxBytes) : 0;

        // One byte more than expected: the read that finds the end then needs no bigger buffer.
        var buffer = new byte[expected > 0 ? expected + 1 : Math.Min(4096, maxBytes + 1)];
        var total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes)
                {
                    throw new FileRefusedException($"it grew past the limit of {Size(maxBytes)} while it was read, so it was not used");
                }

                Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, maxBytes + 1L));
            }

            var read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0)
            {
                return total == buffer.Length ? buffer : buffer[..total];
            }

            total += read;
        }
    }

    /// <summary>"it is a named pipe (FIFO)", "it is a link to '/dev/zero', a character device", ...</summary>
    public static string Describe(string path, FileKind kind)
    {
        var what = kind switch
        {
            FileKind.Directory => "a folder",
            FileKind.NamedPipe => "a named pipe (FIFO)",
            FileKind.CharacterDevice => "a character device",
            FileKind.BlockDevice => "a block device",
            FileKind.Socket => "a socket",
            _ => "of an unknown kind",
        };

        string? target = null;
        try
        {
            target = new FileInfo(path).LinkTarget;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }

        return target is null ? $"it is {what}" : $"it is a link to '{target}', {what}";
    }

    /// <summary>"16 MiB", or the bytes when it is no whole number of MiB.</summary>
    public static string Size(long bytes) =>
        bytes % (1024 * 1024) == 0
            ? string.Create(CultureInfo.InvariantCulture, $"{bytes / (1024 * 1024)} MiB")
            : string.Create(CultureInfo.InvariantCulture, $"{bytes} bytes");

    private static FileKind KindFromAttributes(string path, out long length)
    {
        length = 0;
        var info = new FileInfo(path);
        if (Directory.Exists(path))
        {
            return FileKind.Directory;
        }

        if (!info.Exists)
        {
            return FileKind.Missing;
        }

        length = info.Length;
        if (OperatingSystem.IsWindows())
        {
            return (info.Attributes & FileAttributes.Device) != 0 ? FileKind.CharacterDevice : FileKind.Regular;
        }

        // Without the status call a pipe and a device look like files; only their length of 0 tells them apart.
        return FileKind.Unknown;
    }

    /// <summary>The start of the runtime's file status record; the rest of it is not looked at.</summary>
    [StructLayout(LayoutKind.Sequential, Size = 256)]
    private struct FileStatus
    {
        public int Flags;
        public int Mode;
        public uint Uid;
        public uint Gid;
        public long Size;
    }

    private static class NativeMethods
    {
        // The runtime's own portable layer (it serves File and FileInfo): one record layout on every Unix.
        [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = true)]
        public static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out FileStatus status);
    }
}
