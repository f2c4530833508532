namespace Quillmarsh.Tests.Framework;

/// <summary>The step of <see cref="FaultyFileSystem"/> that fails.</summary>
public enum FaultStep
{
    None,
    Write,
    Move,
    FlushFolder,
    Read,
}
