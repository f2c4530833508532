namespace Quillmarsh.Tests.TestSupport;

/// <summary>The repository the tests were built from: the folder above the test output that holds the solution.</summary>
public static class RepositoryFolder
{
    public static string Root { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quillmarsh.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("The repository root (Quillmarsh.slnx) is not above the test output.");
    }
}
