namespace Quillmarsh.Platform;

/// <summary>The bridge of this platform, set once by the host at start-up.</summary>
public static class JavaBridge
{
    private static IJavaBridge? current;

    public static IJavaBridge Current
    {
        get => current ?? throw new InvalidOperationException("No Java bridge has been set up on this platform.");
        set => current = value;
    }

    public static bool IsAvailable => current != null;
}
