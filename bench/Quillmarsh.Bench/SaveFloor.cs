using System.Runtime.InteropServices;

namespace Quillmarsh.Bench;

/// <summary>
/// The least a durable, atomic save can cost: the same bytes written to a temporary file, flushed to the disk,
/// renamed over the real file, and the folder flushed so that the rename survives a power cut. Nothing else: no
/// JSON, no settings, no checks. Written here on purpose rather than borrowed from the store, so that any cost the
/// store adds shows up as the difference.
/// </summary>
internal sealed class SaveFloor : IDisposable
{
    private const int ReadOnly = 0;

    private readonly string folder;
    private readonly string file;
    private readonly string temporary;
    private readonly bool ownsFolder;

    /// <param name="folder">An empty folder to write in, on the same disk as the store being compared.</param>
    public SaveFloor(string folder, bool ownsFolder = true)
    {
        this.folder = folder;
        this.ownsFolder = ownsFolder;
        Directory.CreateDirectory(folder);
        file = Path.Combine(folder, "floor.json");
        temporary = file + ".tmp";
    }

    public void Write(ReadOnlySpan<byte> bytes)
    {
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        using (var stream = new FileStream(temporary, options))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }

        File.Move(temporary, file, overwrite: true);
        FlushFolder();
    }

    public void Dispose()
    {
        if (ownsFolder)
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private void FlushFolder()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var fd = Open(folder, ReadOnly);
        if (fd < 0)
        {
            throw new IOException($"Can not open '{folder}' (error {Marshal.GetLastPInvokeError()}).");
        }

        try
        {
            if (FSync(fd) != 0)
            {
                throw new IOException($"Can not flush '{folder}' (error {Marshal.GetLastPInvokeError()}).");
            }
        }
        finally
        {
            _ = Close(fd);
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int FSync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
}
