using System.Runtime.InteropServices;

namespace Quillmarsh.Framework.Settings;

/// <summary>The real disk.</summary>
internal sealed class PhysicalSettingFileSystem : ISettingFileSystem
{
    public static readonly PhysicalSettingFileSystem Instance = new();

    private const int ReadOnly = 0;
    private const int InvalidArgument = 22;

    // Unbuffered: the whole file goes down in one write, with no buffer of the stream's own to fill first.
    private static readonly FileStreamOptions DurableWriteOptions = CreateDurableWriteOptions();

    private static bool folderFlushUnavailable;

    /// <summary>Set once the C library could not be reached, after which folders are no longer flushed.</summary>
    internal static bool FolderFlushUnavailable => folderFlushUnavailable;

    public bool FileExists(string path) => File.Exists(path);

    public bool DirectoryExists(string path) => Directory.Exists(path);

    public void CreateFolder(string path) => DataFolder.EnsureExists(path);

    /// <summary>A regular file (or a link to one) of at most <see cref="SettingComponent.MaxFileBytes"/>.</summary>
    /// <exception cref="FileRefusedException">It is a folder, pipe, device or socket, or bigger; nothing was read.</exception>
    public byte[] ReadAllBytes(string path) => RegularFile.ReadAll(path, SettingComponent.MaxFileBytes);

    public void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        using var stream = new FileStream(path, DurableWriteOptions);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    private static FileStreamOptions CreateDurableWriteOptions() => OwnerOnlyFile.Options(FileMode.Create, FileAccess.Write, FileShare.None);

    public void Move(string sourcePath, string destinationPath, bool overwrite)
    {
        // A folder where the settings file belongs is kept aside like any unreadable file (a link to one: the link).
        if (!overwrite && Directory.Exists(sourcePath))
        {
            Directory.Move(sourcePath, destinationPath);
            return;
        }

        File.Move(sourcePath, destinationPath, overwrite);
    }

    public void Delete(string path) => File.Delete(path);

    public void FlushFolder(string path)
    {
        // Windows keeps the rename in the file system's journal; only POSIX systems need the folder synced.
        if (folderFlushUnavailable || OperatingSystem.IsWindows() || OperatingSystem.IsBrowser())
        {
            return;
        }

        int fd;
        try
        {
            fd = NativeMethods.Open(path, ReadOnly);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            folderFlushUnavailable = true;
            return;
        }

        if (fd < 0)
        {
            throw new IOException($"Can not open the folder '{path}' to flush it (error {Marshal.GetLastPInvokeError()}).");
        }

        try
        {
            if (NativeMethods.FSync(fd) != 0)
            {
                var error = Marshal.GetLastPInvokeError();
                // Some file systems cannot sync a folder at all; that is not a failed save.
                if (error != InvalidArgument && !IsNotSupported(error))
                {
                    throw new IOException($"Can not flush the folder '{path}' to disk (error {error}).");
                }
            }
        }
        finally
        {
            _ = NativeMethods.Close(fd);
        }
    }

    // EOPNOTSUPP is 95 on Linux; ENOTSUP / EOPNOTSUPP are 45 / 102 on macOS.
    private static bool IsNotSupported(int error) =>
        OperatingSystem.IsLinux() ? error == 95 : error is 45 or 102;

    private static class NativeMethods
    {
        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        public static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
        public static extern int FSync(int fd);

        [DllImport("libc", EntryPoint = "close", SetLastError = true)]
        public static extern int Close(int fd);
    }
}
