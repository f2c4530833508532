namespace Quillmarsh.Framework.Core;

/// <summary>Lets any code, on any thread, ask the host to end the application after the current frame.</summary>
public static class ApplicationLifetime
{
    private static volatile bool quitRequested;

    public static bool IsQuitRequested => quitRequested;

    public static void Quit() => quitRequested = true;

    internal static void ResetForNewProcess() => quitRequested = false;
}
