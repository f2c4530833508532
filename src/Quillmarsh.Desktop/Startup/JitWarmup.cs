using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Quillmarsh.Desktop.Startup;

/// <summary>
/// Compiles the game's own code on background threads while the main thread waits for the window to open, so
/// that the first frames of start-up run compiled code instead of stopping to compile each method as it is first
/// called. Only compiles: nothing is run, no state is touched, and a method that cannot be prepared is skipped.
/// The native build has nothing to compile and no list of its methods to walk: it leaves the warm-up out.
/// </summary>
public static class JitWarmup
{
    private const BindingFlags Declared =
        BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Starts compiling every non-generic method of <paramref name="assemblies"/> on a few pool threads.</summary>
    [RequiresUnreferencedCode("Lists every type and method of the assemblies; a trimmed build has neither all of them nor anything to compile.")]
    public static Task Start(params Assembly[] assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);

        // Even listing the types takes a few milliseconds: that too is done off the calling thread.
        return Task.Run(() =>
        {
            var types = assemblies.SelectMany(LoadableTypes).Where(t => !t.IsGenericTypeDefinition && !t.IsInterface).ToArray();
            var workers = Math.Clamp(Environment.ProcessorCount - 1, 1, 4);
            var tasks = new Task[workers];
            for (var w = 0; w < workers; w++)
            {
                var first = w;
                tasks[w] = Task.Run(() =>
                {
                    for (var i = first; i < types.Length; i += workers)
                    {
                        Prepare(types[i]);
                    }
                });
            }

            return Task.WhenAll(tasks);
        });
    }

    [RequiresUnreferencedCode("Lists every method of the type.")]
    private static void Prepare(Type type)
    {
        IEnumerable<MethodBase> methods;
        try
        {
            methods = type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared & ~BindingFlags.Static));
        }
        catch (Exception ex) when (ex is TypeLoadException or FileNotFoundException)
        {
            return;
        }

        foreach (var method in methods)
        {
            if (method.IsAbstract || method.ContainsGenericParameters)
            {
                continue;
            }

            try
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
            }
            catch (Exception ex) when (ex is ArgumentException or NotSupportedException or InvalidOperationException or TypeLoadException or BadImageFormatException or FileNotFoundException)
            {
                // Extern and runtime-provided methods have nothing to compile.
            }
        }
    }

    [RequiresUnreferencedCode("Lists every type of the assembly.")]
    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return ex.Types.OfType<Type>();
        }
    }
}
