namespace Quillmarsh.Shell;

/// <summary>
/// The lazily created, process-wide instance of a manager. The first access creates it under a lock; a
/// constructor that throws leaves it empty, and the next access tries again.
/// </summary>
public abstract class Singleton<T> where T : class, new()
{
    private static readonly object lockObj = new();
    private static T? instance;

    protected Singleton()
    {
    }

    public static T Instance
    {
        get
        {
            var current = Volatile.Read(ref instance);
            if (current != null)
            {
                return current;
            }

            lock (lockObj)
            {
                if (instance == null)
                {
                    try
                    {
                        instance = new T();
                    }
                    catch (System.Reflection.TargetInvocationException ex) when (ex.InnerException != null)
                    {
                        // new T() goes through reflection; hand the constructor's own exception to the caller.
                        System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
                    }
                }

                return instance!;
            }
        }
    }

    /// <summary>Whether the instance exists yet; creates nothing.</summary>
    internal static bool IsCreated => Volatile.Read(ref instance) != null;

    /// <summary>Forgets the instance so that a test (or a simulated new process) starts from nothing.</summary>
    internal static void ResetForNewProcess()
    {
        lock (lockObj)
        {
            instance = null;
        }
    }
}
