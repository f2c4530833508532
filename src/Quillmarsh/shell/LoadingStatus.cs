namespace Quillmarsh.Shell;

/// <summary>
/// How far the start-up loading has come and what failed, for the loading screen: items registered, items
/// finished, and every failure with the asset it was about.
/// </summary>
public sealed class LoadingStatus
{
    private readonly List<LoadingFailure> failures = [];

    public int Total { get; private set; }

    public int Finished { get; private set; }

    /// <summary>From 0 to 1; 0 before anything was registered.</summary>
    public float Progress => Total == 0 ? 0f : (float)Finished / Total;

    public IReadOnlyList<LoadingFailure> Failures => failures;

    public bool Failed => failures.Count > 0;

    /// <summary>The data folder another game holds, once everything loaded; null while it is this game's own.</summary>
    public string? FolderInUse { get; private set; }

    /// <summary>Counts every change: a screen showing the status writes its texts again only when this moved.</summary>
    public int Changes { get; private set; }

    public void Reset()
    {
        Changes++;
        Total = 0;
        Finished = 0;
        failures.Clear();
        FolderInUse = null;
    }

    public void Register()
    {
        Changes++;
        Total++;
    }

    public void Finish()
    {
        Changes++;
        Finished = Math.Min(Total, Finished + 1);
    }

    public void Fail(string assetName, string message)
    {
        Changes++;
        failures.Add(new LoadingFailure(assetName, message));
    }

    public void InUseElsewhere(string dataFolder)
    {
        Changes++;
        FolderInUse = dataFolder;
    }
}
