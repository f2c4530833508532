using Quillmarsh.Framework.Core;

namespace Quillmarsh.Shell.Procedures;

/// <summary>
/// Makes sure the packaged assets can be read before anything is loaded from them. Assets that cannot be read
/// keep the game here, with the problem on the loading screen, rather than failing later file by file.
/// </summary>
public sealed class ProcedureInitResources : ProcedureBase
{
    private readonly LoadingStatus status = new();
    private bool initialised;
    private int? loadingScreen;

    public override bool UseNativeDialog => true;

    /// <summary>Why the assets can not be read, or null.</summary>
    public string? Problem { get; private set; }

    protected override void OnEnter()
    {
        base.OnEnter();
        status.Reset();
        var folder = Path.Combine(GameEntry.Resource.AssetRoot, "Assets");
        Problem = FindProblem(folder);
        initialised = Problem is null;
        if (initialised)
        {
            Log.Info("Init resources complete.");
            return;
        }

        Log.Error("Can not read the game's assets from '{0}': {1}", folder, Problem);
        status.Fail(folder, Problem!);
        loadingScreen = LoadingScreen.Open(status);
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (initialised)
        {
            ChangeState<ProcedurePreload>();
        }
    }

    protected override void OnLeave(bool isShutdown)
    {
        LoadingScreen.Close(loadingScreen);
        loadingScreen = null;
        base.OnLeave(isShutdown);
    }

    private static string? FindProblem(string folder)
    {
        try
        {
            if (!Directory.Exists(folder))
            {
                return "the folder does not exist.";
            }

            // Listing it is the cheapest proof that it can be read.
            using var entries = Directory.EnumerateFileSystemEntries(folder).GetEnumerator();
            return entries.MoveNext() ? null : "the folder is empty.";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return ex.Message;
        }
    }
}
