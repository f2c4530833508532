namespace Quillmarsh.Platform;

/// <summary>
/// Game code that implements a Java interface: the bridge hands calls of the interface's methods to
/// <see cref="Invoke"/> on whatever thread the Java side uses.
/// </summary>
public abstract class JavaProxy
{
    protected JavaProxy(string javaInterface)
    {
        JavaInterface = javaInterface;
    }

    public string JavaInterface { get; }

    public abstract object? Invoke(string methodName, object?[] args);
}
