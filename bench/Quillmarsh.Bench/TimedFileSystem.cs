using System.Diagnostics;
using Quillmarsh.Framework.Settings;

namespace Quillmarsh.Bench;

/// <summary>
/// The real disk under the settings store, with the time spent in the three steps that make a save durable (the
/// flushed write, the rename and the folder flush) added up: the floor of the store's own saves, as they happen.
/// </summary>
internal sealed class TimedFileSystem : ISettingFileSystem
{
    private readonly ISettingFileSystem disk = PhysicalSettingFileSystem.Instance;
    private long ticks;

    /// <summary>Stopwatch ticks spent in durable writes, renames and folder flushes so far.</summary>
    public long DurableTicks => ticks;

    public bool FileExists(string path) => disk.FileExists(path);

    public bool DirectoryExists(string path) => disk.DirectoryExists(path);

    public void CreateFolder(string path) => disk.CreateFolder(path);

    public byte[] ReadAllBytes(string path) => disk.ReadAllBytes(path);

    public void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        var start = Stopwatch.GetTimestamp();
        disk.WriteDurably(path, bytes);
        ticks += Stopwatch.GetTimestamp() - start;
    }

    public void Move(string sourcePath, string destinationPath, bool overwrite)
    {
        var start = Stopwatch.GetTimestamp();
        disk.Move(sourcePath, destinationPath, overwrite);
        ticks += Stopwatch.GetTimestamp() - start;
    }

    public void Delete(string path) => disk.Delete(path);

    public void FlushFolder(string path)
    {
        var start = Stopwatch.GetTimestamp();
        disk.FlushFolder(path);
        ticks += Stopwatch.GetTimestamp() - start;
    }
}
