using Quillmarsh.Framework.Settings;

namespace Quillmarsh.Bench;

/// <summary>
/// A disk that keeps nothing and holds only the data folder: the settings store's own work, without the write,
/// flush and rename.
/// </summary>
internal sealed class NoDiskFileSystem(string folder) : ISettingFileSystem
{
    /// <summary>Length of the last file the store wrote.</summary>
    public int LastLength { get; private set; }

    public bool FileExists(string path) => false;

    public bool DirectoryExists(string path) => path == folder;

    public void CreateFolder(string path)
    {
    }

    public byte[] ReadAllBytes(string path) => throw new FileNotFoundException(path);

    public void WriteDurably(string path, ReadOnlySpan<byte> bytes) => LastLength = bytes.Length;

    public void Move(string sourcePath, string destinationPath, bool overwrite)
    {
    }

    public void Delete(string path)
    {
    }

    public void FlushFolder(string path)
    {
    }

    public DataFolderLock LockFolder(string path) => DataFolderLock.WithoutFile();

    public string[] ListFiles(string folder, string pattern) => [];
}
