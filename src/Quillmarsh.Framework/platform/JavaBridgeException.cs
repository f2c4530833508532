namespace Quillmarsh.Platform;

/// <summary>A call over the Java bridge failed: unknown class, method or field, or the Java side threw.</summary>
public sealed class JavaBridgeException(string message) : Exception(message);
