namespace Quillmarsh.Platform;

/// <summary>An object on the far side of the Java bridge.</summary>
public interface IJavaObject
{
    /// <summary>The Java class name of the object.</summary>
    string ClassName { get; }

    void Call(string methodName, params object?[] args);

    T Call<T>(string methodName, params object?[] args);
}
