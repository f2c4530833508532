using Quillmarsh.Platform;

namespace PondraFcm;

/// <summary>The one place that knows the platform's current activity; looked up on first need, then reused.</summary>
public sealed class PondraContext
{
    private static readonly Lazy<PondraContext> Instance = new(() => new PondraContext());
    private IJavaObject? currentActivity;

    private PondraContext()
    {
    }

    public static PondraContext GetInstance() => Instance.Value;

    public IJavaObject GetActivity()
    {
        return currentActivity ??= JavaBridge.Current.GetCurrentActivity()
            ?? throw new JavaBridgeException("The platform has no current activity.");
    }

    public void RunOnUIThread(Action runnable) => GetActivity().Call("runOnUiThread", runnable);

    /// <summary>Forgets the cached activity (a new process in tests).</summary>
    internal void ResetForNewProcess() => currentActivity = null;
}
