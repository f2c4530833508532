/*
 * Emulates a Java object whose methods are delegates registered through On and found by name alone
 * when Call runs; an unregistered name throws JavaBridgeException.
 */
using Quillmarsh.Platform;

namespace PondraFcm.StandIn;

/// <summary>A Java object of the stand-in world: its methods are C# delegates.</summary>
internal sealed class StandInJavaObject(string className) : IJavaObject
{
    private readonly Dictionary<string, Func<object?[], object?>> methods = new(StringComparer.Ordinal);

    public string ClassName { get; } = className;

    public StandInJavaObject On(string methodName, Func<object?[], object?> body)
    {
        methods[methodName] = body;
        return this;
    }

    /// <summary>
    /// Discards the body's result, so any return type works here.
    /// </summary>
    public void Call(string methodName, params object?[] args) => Invoke(methodName, args);

    /// <summary>
    /// A null result passes for a reference or nullable T but throws for a plain value type such as
    /// int.
    /// </summary>
    public T Call<T>(string methodName, params object?[] args) => (T)Invoke(methodName, args)!;

    private object? Invoke(string methodName, object?[] args) =>
        methods.TryGetValue(methodName, out var body)
            ? body(args)
            : throw new JavaBridgeException($"{ClassName} has no method '{methodName}'.");
}
