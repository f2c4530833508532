using System.Diagnostics;

namespace Quillmarsh.Tests.Reliability;

/// <summary>
/// A real, tiny file system (tmpfs) mounted for one test, which the test can fill up or make read-only, so that
/// the game meets the errors of a full or read-only disk from the kernel itself. Needs root and the right to mount
/// (<see cref="SkipReason"/> says why not where that is missing). Unmounted on dispose.
/// </summary>
internal sealed class ScratchDisk : IDisposable
{
    private static readonly Lazy<string?> Unavailable = new(Probe);

    private readonly string mountPoint;
    private int fillers;

    public ScratchDisk(int kilobytes)
    {
        mountPoint = NewMountPoint();
        Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k,mode=0755", "tmpfs", mountPoint);
    }

    /// <summary>Null where a scratch disk can be mounted, else why not.</summary>
    public static string? SkipReason => Unavailable.Value;

    public string Path => mountPoint;

    /// <summary>Fills every free byte with files of its own, as a full disk is.</summary>
    public void Fill()
    {
        var buffer = new byte[4096];
        try
        {
            while (true)
            {
                using var filler = File.Create(System.IO.Path.Combine(mountPoint, $"filler-{fillers++}"));
                while (true)
                {
                    filler.Write(buffer);
                    filler.Flush();
                }
            }
        }
        catch (IOException)
        {
            // No space left: the disk is full, down to the last block.
        }
    }

    /// <summary>Removes what <see cref="Fill"/> wrote.</summary>
    public void Free()
    {
        foreach (var filler in Directory.EnumerateFiles(mountPoint, "filler-*"))
        {
            File.Delete(filler);
        }
    }

    public void MakeReadOnly(bool readOnly) => Run("mount", "-o", readOnly ? "remount,ro" : "remount,rw", mountPoint);

    public void Dispose()
    {
        try
        {
            Run("umount", "-l", mountPoint);
            Directory.Delete(mountPoint);
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException)
        {
            // Left for the system's temp cleanup; a test that failed already says why.
        }
    }

    private static string NewMountPoint()
    {
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "quillmarsh-tests", "disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "Scratch disks are mounted as tmpfs, which needs Linux.";
        }

        var point = NewMountPoint();
        try
        {
            Run("mount", "-t", "tmpfs", "-o", "size=16k", "tmpfs", point);
            Run("umount", point);
            return null;
        }
        catch (InvalidOperationException ex)
        {
            return "A scratch disk can not be mounted here (root and the right to mount are needed): " + ex.Message;
        }
        finally
        {
            try
            {
                Directory.Delete(point);
            }
            catch (IOException)
            {
            }
        }
    }

    private static void Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        Process process;
        try
        {
            process = Process.Start(info)!;
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            throw new InvalidOperationException($"{program} can not be started: {ex.Message}", ex);
        }

        using (process)
        {
            var error = process.StandardError.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0)
            {
                throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed ({process.ExitCode}): {error.Trim()}");
            }
        }
    }
}

/// <summary>A test on a <see cref="ScratchDisk"/>: skipped, with the reason, where none can be mounted.</summary>
public sealed class ScratchDiskFactAttribute : FactAttribute
{
    public ScratchDiskFactAttribute()
    {
        Skip = ScratchDisk.SkipReason;
    }
}
