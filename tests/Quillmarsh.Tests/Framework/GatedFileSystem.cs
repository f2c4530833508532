using System.Collections.Concurrent;
using Quillmarsh.Framework.Settings;

namespace Quillmarsh.Tests.Framework;

/// <summary>
/// The real disk, with each save's write held at a gate until the test opens it, failing with <see cref="Failure"/>
/// when that is set, and telling every write it does (with the bytes' text and the thread) in <see cref="Steps"/>.
/// </summary>
internal sealed class GatedFileSystem : ISettingFileSystem
{
    private readonly ISettingFileSystem disk = PhysicalSettingFileSystem.Instance;

    /// <summary>Open: writes go through. Closed: each write waits here.</summary>
    public ManualResetEventSlim Gate { get; } = new(true);

    /// <summary>Set once a write has reached the gate.</summary>
    public ManualResetEventSlim AtGate { get; } = new(false);

    public string? Failure { get; set; }

    public ConcurrentQueue<string> Steps { get; } = new();

    public ConcurrentQueue<int> WriteThreads { get; } = new();

    public bool FileExists(string path) => disk.FileExists(path);

    public bool DirectoryExists(string path) => disk.DirectoryExists(path);

    public void CreateFolder(string path) => disk.CreateFolder(path);

    public byte[] ReadAllBytes(string path) => disk.ReadAllBytes(path);

    public void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        AtGate.Set();
        Gate.Wait(TimeSpan.FromSeconds(10));
        WriteThreads.Enqueue(Environment.CurrentManagedThreadId);
        Steps.Enqueue("write");
        if (Failure is { } failure)
        {
            throw new IOException(failure);
        }

        disk.WriteDurably(path, bytes);
    }

    public void Move(string sourcePath, string destinationPath, bool overwrite) => disk.Move(sourcePath, destinationPath, overwrite);

    public void Delete(string path) => disk.Delete(path);

    public void FlushFolder(string path) => disk.FlushFolder(path);
}
