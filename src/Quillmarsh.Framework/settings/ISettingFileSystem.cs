namespace Quillmarsh.Framework.Settings;

/// <summary>The few file operations the settings store needs; tests put failures in between.</summary>
internal interface ISettingFileSystem
{
    bool FileExists(string path);

    bool DirectoryExists(string path);

    void CreateFolder(string path);

    /// <summary>The whole file; the real disk reads only regular files of a bounded size.</summary>
    byte[] ReadAllBytes(string path);

    /// <summary>Creates or truncates the file, writes the bytes and flushes them to the disk.</summary>
    void WriteDurably(string path, ReadOnlySpan<byte> bytes);

    /// <summary>Renames a file; without <paramref name="overwrite"/>, a folder too.</summary>
    void Move(string sourcePath, string destinationPath, bool overwrite);

    void Delete(string path);

    /// <summary>Makes a rename inside the folder durable.</summary>
    void FlushFolder(string path);

    /// <summary>Locks the data folder for this process (see <see cref="DataFolderLock"/>).</summary>
    DataFolderLock LockFolder(string path) => DataFolderLock.Acquire(path);

    /// <summary>The full paths of the files in the folder whose names match the pattern (* and ?).</summary>
    string[] ListFiles(string folder, string pattern) => Directory.GetFiles(folder, pattern);
}
