using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;
using Quillmarsh.Framework.Core;

namespace Quillmarsh.Framework.Settings;

/// <summary>What became of the attempt to lock a data folder for this process.</summary>
public enum DataFolderLockState
{
    /// <summary>No folder: a store in memory.</summary>
    NotNeeded,

    /// <summary>This process holds the lock: it alone writes the folder.</summary>
    Held,

    /// <summary>Another process holds it: this one reads the folder and writes nothing.</summary>
    InUse,

    /// <summary>The folder cannot hold the lock file (read-only, missing, not ours): this process writes nothing.</summary>
    Unavailable,
}

/// <summary>
/// The exclusive lock of a data folder: an operating-system lock on the file <see cref="FileName"/> in it, held for
/// the rest of the process's life, so that two games (a window and <c>simulate</c>, two windows) never write one
/// folder over each other. The system drops the lock when the process ends however it ends, a kill included, so it
/// never blocks the next launch; the file itself stays behind, empty and harmless.
/// <para>
/// On Linux and macOS the lock is <c>flock(LOCK_EX | LOCK_NB)</c>, taken here through the C library so that it
/// holds even where the runtime's own locking is switched off (<c>DOTNET_SYSTEM_IO_DISABLEFILELOCKING</c>). On
/// Windows the file is opened with no sharing, which the system enforces. A lock is per process and folder: every
/// store of this process on the same folder shares the one lock (a restart inside one process, as the tests do).
/// </para>
/// </summary>
public sealed class DataFolderLock
{
    public const string FileName = "settings.json.lock";

    private static readonly Dictionary<string, DataFolderLock> HeldByThisProcess = new(StringComparer.Ordinal);

    // Kept open for the life of the process: closing it would drop the lock.
    private readonly FileStream? file;

    private DataFolderLock(DataFolderLockState state, string? problem, FileStream? file)
    {
        State = state;
        Problem = problem;
        this.file = file;
    }

    public DataFolderLockState State { get; }

    /// <summary>Why the lock is not held (or is held without the system's lock behind it), or null.</summary>
    public string? Problem { get; }

    /// <summary>
    /// Locks <paramref name="folder"/> for this process, or tells why not. Once held, the same lock is handed to
    /// every later call for that folder; a folder in use or unavailable is tried again by the next call.
    /// </summary>
    public static DataFolderLock Acquire(string folder)
    {
        var full = Path.GetFullPath(folder);
        lock (HeldByThisProcess)
        {
            if (HeldByThisProcess.TryGetValue(full, out var held))
            {
                return held;
            }

            var taken = Take(full);
            if (taken.State == DataFolderLockState.Held)
            {
                HeldByThisProcess.Add(full, taken);
            }

            return taken;
        }
    }

    /// <summary>A lock taken apart from this process's shared one, for tests that play a second process.</summary>
    internal static DataFolderLock AcquireSeparately(string folder) => Take(Path.GetFullPath(folder));

    /// <summary>
    /// Drops every lock this process holds, for a test process that prepared a folder with stores of its own and
    /// now starts the real game on it, as a player's earlier session would have ended. The stores keep their state.
    /// </summary>
    internal static void ReleaseAllHeldByThisProcess()
    {
        lock (HeldByThisProcess)
        {
            foreach (var held in HeldByThisProcess.Values)
            {
                held.Release();
            }

            HeldByThisProcess.Clear();
        }
    }

    /// <summary>Held in name only, for a disk that keeps nothing (benchmarks of the store's own work).</summary>
    internal static DataFolderLock WithoutFile() => new(DataFolderLockState.Held, null, null);

    /// <summary>Drops a lock got from <see cref="AcquireSeparately"/>.</summary>
    internal void Release() => file?.Dispose();

    private static DataFolderLock Take(string folder)
    {
        var path = Path.Combine(folder, FileName);
        FileStream stream;
        try
        {
            stream = new FileStream(path, LockFileOptions());
        }
        catch (IOException ex) when (IsHeldElsewhere(ex))
        {
            return new DataFolderLock(DataFolderLockState.InUse, ex.Message, null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return new DataFolderLock(DataFolderLockState.Unavailable, ex.Message, null);
        }

        if (OperatingSystem.IsWindows())
        {
            return new DataFolderLock(DataFolderLockState.Held, null, stream);
        }

        var (state, problem) = FLock(stream.SafeFileHandle);
        if (state != DataFolderLockState.Held)
        {
            stream.Dispose();
            return new DataFolderLock(state, problem, null);
        }

        if (problem != null)
        {
            Log.Warning("The data folder '{0}' is not guarded against a second game: {1}", folder, problem);
        }

        return new DataFolderLock(DataFolderLockState.Held, problem, stream);
    }

    // The lock file is never written: read access is all a lock needs, and it keeps a planted link harmless.
    private static FileStreamOptions LockFileOptions() => OwnerOnlyFile.Options(FileMode.OpenOrCreate, FileAccess.Read, FileShare.None);

    /// <summary>
    /// Windows: a sharing or lock violation. Linux and macOS: the runtime's own flock found the lock taken, which it
    /// reports with the error number of EWOULDBLOCK.
    /// </summary>
    private static bool IsHeldElsewhere(IOException ex)
    {
        const int sharingViolation = unchecked((int)0x80070020);
        const int lockViolation = unchecked((int)0x80070021);
        return OperatingSystem.IsWindows()
            ? ex.HResult is sharingViolation or lockViolation
            : ex.HResult == WouldBlock;
    }

    private static int WouldBlock => OperatingSystem.IsLinux() ? 11 : 35;

    private static (DataFolderLockState State, string? Problem) FLock(SafeFileHandle handle)
    {
        const int lockExclusive = 2;
        const int lockNonBlocking = 4;
        const int interrupted = 4;

        var added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            var fd = (int)handle.DangerousGetHandle();
            while (true)
            {
                if (NativeMethods.FLock(fd, lockExclusive | lockNonBlocking) == 0)
                {
                    return (DataFolderLockState.Held, null);
                }

                var error = Marshal.GetLastPInvokeError();
                if (error == interrupted)
                {
                    continue;
                }

                if (error == WouldBlock)
                {
                    return (DataFolderLockState.InUse, "another process holds the lock");
                }

                // The file system keeps no locks (ENOLCK, EOPNOTSUPP...): saving unguarded beats not saving at all.
                return (DataFolderLockState.Held, $"its file system can not lock files (error {error})");
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // The runtime's own flock, taken when the file was opened, still stands unless it was switched off.
            return (DataFolderLockState.Held, null);
        }
        finally
        {
            if (added)
            {
                handle.DangerousRelease();
            }
        }
    }

    private static class NativeMethods
    {
        [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
        public static extern int FLock(int fd, int operation);
    }
}
