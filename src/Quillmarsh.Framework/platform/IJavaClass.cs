namespace Quillmarsh.Platform;

/// <summary>A Java class reached over the bridge: its static methods and fields.</summary>
public interface IJavaClass
{
    string ClassName { get; }

    void CallStatic(string methodName, params object?[] args);

    T CallStatic<T>(string methodName, params object?[] args);

    T GetStatic<T>(string fieldName);
}
