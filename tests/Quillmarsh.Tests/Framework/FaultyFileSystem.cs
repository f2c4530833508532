using Quillmarsh.Framework.Settings;

namespace Quillmarsh.Tests.Framework;

/// <summary>The real disk, with one chosen step failing the way a full or broken disk fails.</summary>
internal sealed class FaultyFileSystem : ISettingFileSystem
{
    private readonly ISettingFileSystem disk = PhysicalSettingFileSystem.Instance;

    public FaultStep FailAt { get; set; }

    /// <summary>A move that starts at this path fails (to keep an unreadable file where it is).</summary>
    public string? RefuseMoveFrom { get; set; }

    public bool FileExists(string path) => disk.FileExists(path);

    public bool DirectoryExists(string path) => disk.DirectoryExists(path);

    public void CreateFolder(string path) => disk.CreateFolder(path);

    public byte[] ReadAllBytes(string path)
    {
        Fail(FaultStep.Read, "Input/output error");
        return disk.ReadAllBytes(path);
    }

    public void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        // Like a full disk: the file is created and part of it written before the error.
        disk.WriteDurably(path, bytes[..(FailAt == FaultStep.Write ? bytes.Length / 2 : bytes.Length)]);
        Fail(FaultStep.Write, "No space left on device");
    }

    public void Move(string sourcePath, string destinationPath, bool overwrite)
    {
        if (RefuseMoveFrom == sourcePath)
        {
            throw new UnauthorizedAccessException($"Access to the path '{sourcePath}' is denied.");
        }

        Fail(FaultStep.Move, "Read-only file system");
        disk.Move(sourcePath, destinationPath, overwrite);
    }

    public void Delete(string path) => disk.Delete(path);

    public void FlushFolder(string path)
    {
        Fail(FaultStep.FlushFolder, "Input/output error");
        disk.FlushFolder(path);
    }

    private void Fail(FaultStep step, string message)
    {
        if (FailAt == step)
        {
            throw new IOException(message);
        }
    }
}
