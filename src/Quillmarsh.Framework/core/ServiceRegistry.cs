namespace Quillmarsh.Framework.Core;

/// <summary>The framework's component registry: one service object per type.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> services = new();

    public void Register<T>(T service) where T : class => services[typeof(T)] = service;

    /// <summary>The service of that type, or null when none was registered.</summary>
    public T? Get<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;
}
