using Quillmarsh.Framework.Settings;

namespace Quillmarsh.Bench;

/// <summary>
/// A fresh folder for a benchmark's saves, removed afterwards. By default it sits beside the game's own data
/// folder, so that it is on the disk the player's saves go to (a temporary folder may be in memory, where a flush
/// costs nothing); <c>QUILLMARSH_BENCH_DIR</c> puts it elsewhere.
/// </summary>
internal sealed class ScratchFolder : IDisposable
{
    public const string EnvironmentVariable = "QUILLMARSH_BENCH_DIR";

    public ScratchFolder()
    {
        var parent = Environment.GetEnvironmentVariable(EnvironmentVariable) is { Length: > 0 } asked
            ? System.IO.Path.GetFullPath(asked)
            : System.IO.Path.GetDirectoryName(DataFolder.Resolve())!;
        Path = System.IO.Path.Combine(parent, "quillmarsh-bench-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string Sub(string name)
    {
        var sub = System.IO.Path.Combine(Path, name);
        Directory.CreateDirectory(sub);
        return sub;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
