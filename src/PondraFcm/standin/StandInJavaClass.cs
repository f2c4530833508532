/*
 * Emulates a Java class by looking up C# delegates by exact, case-sensitive name. On and Field
 * register them and return the same instance for chaining; a call or read of an unregistered name
 * throws JavaBridgeException.
 */
using Quillmarsh.Platform;

namespace PondraFcm.StandIn;

/// <summary>A Java class of the stand-in world: static methods and fields as C# delegates.</summary>
internal sealed class StandInJavaClass(string className) : IJavaClass
{
    private readonly Dictionary<string, Func<object?[], object?>> methods = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object?>> fields = new(StringComparer.Ordinal);

    public string ClassName { get; } = className;

    public StandInJavaClass On(string methodName, Func<object?[], object?> body)
    {
        // Registering a name again replaces its body, so overloads share one delegate that must
        // inspect its arguments.
        methods[methodName] = body;
        return this;
    }

    public StandInJavaClass Field(string fieldName, Func<object?> read)
    {
        // Stores the delegate, not a value: each GetStatic runs it afresh.
        fields[fieldName] = read;
        return this;
    }

    public void CallStatic(string methodName, params object?[] args) => Invoke(methodName, args);

    /// <summary>
    /// Unboxing needs the exact type: a body returning int fails for T = long.
    /// </summary>
    public T CallStatic<T>(string methodName, params object?[] args) => (T)Invoke(methodName, args)!;

    public T GetStatic<T>(string fieldName) =>
        fields.TryGetValue(fieldName, out var read)
            ? (T)read()!
            : throw new JavaBridgeException($"{ClassName} has no static field '{fieldName}'.");

    private object? Invoke(string methodName, object?[] args) =>
        methods.TryGetValue(methodName, out var body)
            ? body(args)
            : throw new JavaBridgeException($"{ClassName} has no static method '{methodName}'.");
}
