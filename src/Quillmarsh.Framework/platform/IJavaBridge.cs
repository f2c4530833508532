namespace Quillmarsh.Platform;

/// <summary>The platform's bridge to Java: classes, new objects, listener proxies and the current activity.</summary>
public interface IJavaBridge
{
    IJavaClass FindClass(string className);

    IJavaObject NewObject(string className, params object?[] args);

    /// <summary>The activity the game runs in, or null when there is none.</summary>
    IJavaObject? GetCurrentActivity();
}
