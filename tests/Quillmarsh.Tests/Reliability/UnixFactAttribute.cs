namespace Quillmarsh.Tests.Reliability;

/// <summary>A test of file modes, which only Unix systems have: skipped on Windows.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        Skip = OperatingSystem.IsWindows() ? "File modes are a Unix matter." : null;
    }
}
