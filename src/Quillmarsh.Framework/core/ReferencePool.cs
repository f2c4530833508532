namespace Quillmarsh.Framework.Core;

/// <summary>An object that can be recycled through <see cref="ReferencePool"/>.</summary>
public interface IReference
{
    void Clear();
}

/// <summary>
/// Recycles small records (event payloads above all) so that a long session does not allocate one per event.
/// Thread-safe: the event queue may be filled from any thread.
/// </summary>
public static class ReferencePool
{
    private sealed class Bucket
    {
        public readonly Stack<IReference> Unused = new();
        public int Using;
        public long Acquired;
        public long Released;
    }

    private static readonly Dictionary<Type, Bucket> Buckets = new();

    public static T Acquire<T>() where T : class, IReference, new()
    {
        lock (Buckets)
        {
            var bucket = GetBucket(typeof(T));
            bucket.Using++;
            bucket.Acquired++;
            if (bucket.Unused.Count > 0)
            {
                return (T)bucket.Unused.Pop();
            }
        }

        return new T();
    }

    public static void Release(IReference reference)
    {
        ArgumentNullException.ThrowIfNull(reference);
        reference.Clear();
        lock (Buckets)
        {
            var bucket = GetBucket(reference.GetType());
            if (bucket.Unused.Any(r => ReferenceEquals(r, reference)))
            {
                throw new InvalidOperationException($"The reference of type '{reference.GetType().FullName}' has been released already.");
            }

            bucket.Using--;
            bucket.Released++;
            bucket.Unused.Push(reference);
        }
    }

    /// <summary>Number of records of this type waiting to be reused.</summary>
    public static int GetUnusedCount(Type type)
    {
        lock (Buckets)
        {
            return Buckets.TryGetValue(type, out var b) ? b.Unused.Count : 0;
        }
    }

    /// <summary>Number of records of this type handed out and not yet returned.</summary>
    public static int GetUsingCount(Type type)
    {
        lock (Buckets)
        {
            return Buckets.TryGetValue(type, out var b) ? b.Using : 0;
        }
    }

    /// <summary>Total records held by the pool, over every type.</summary>
    public static int TotalUnusedCount
    {
        get
        {
            lock (Buckets)
            {
                return Buckets.Values.Sum(b => b.Unused.Count);
            }
        }
    }

    internal static void ClearAll()
    {
        lock (Buckets)
        {
            Buckets.Clear();
        }
    }

    private static Bucket GetBucket(Type type)
    {
        if (!Buckets.TryGetValue(type, out var bucket))
        {
            bucket = new Bucket();
            Buckets.Add(type, bucket);
        }

        return bucket;
    }
}
