namespace Quillmarsh.Framework.Core;

/// <summary>
/// The event service. <see cref="Fire"/> only queues (under a lock, from any thread); <see cref="Update"/>
/// delivers the queue once per frame on the main thread, in firing order, and then returns each record to the
/// reference pool. An event fired from a handler is delivered later in the same pass.
/// </summary>
public sealed class EventComponent : IFrameUpdatable
{
    private readonly struct QueuedEvent(object? sender, GameEventArgs args)
    {
        public object? Sender { get; } = sender;
        public GameEventArgs Args { get; } = args;
    }

    private readonly Dictionary<int, List<EventHandler<GameEventArgs>>> handlers = new();
    private readonly Queue<QueuedEvent> queue = new();
    private readonly object queueLock = new();

    /// <summary>Events waiting for the next delivery.</summary>
    public int QueuedCount
    {
        get
        {
            lock (queueLock)
            {
                return queue.Count;
            }
        }
    }

    public int Count(int id) => handlers.TryGetValue(id, out var list) ? list.Count : 0;

    public bool Check(int id, EventHandler<GameEventArgs> handler) =>
        handlers.TryGetValue(id, out var list) && list.Contains(handler);

    public void Subscribe(int id, EventHandler<GameEventArgs> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!handlers.TryGetValue(id, out var list))
        {
            list = [];
            handlers.Add(id, list);
        }
        else if (list.Contains(handler))
        {
            throw new InvalidOperationException($"Event '{id}' not allow duplicate handler.");
        }

        list.Add(handler);
    }

    public void Unsubscribe(int id, EventHandler<GameEventArgs> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!handlers.TryGetValue(id, out var list) || !list.Remove(handler))
        {
            throw new InvalidOperationException($"Event '{id}' not exists specified handler.");
        }
    }

    /// <summary>Queues the event; it is delivered on the next <see cref="Update"/>.</summary>
    public void Fire(object? sender, GameEventArgs e)
    {
        ArgumentNullException.ThrowIfNull(e);
        lock (queueLock)
        {
            queue.Enqueue(new QueuedEvent(sender, e));
        }
    }

    /// <summary>Delivers the event at once, on the calling thread.</summary>
    public void FireNow(object? sender, GameEventArgs e)
    {
        ArgumentNullException.ThrowIfNull(e);
        Deliver(sender, e);
    }

    public void Update(float elapseSeconds, float realElapseSeconds)
    {
        while (true)
        {
            QueuedEvent next;
            lock (queueLock)
            {
                if (queue.Count == 0)
                {
                    return;
                }

                next = queue.Dequeue();
            }

            Deliver(next.Sender, next.Args);
        }
    }

    private void Deliver(object? sender, GameEventArgs e)
    {
        try
        {
            if (handlers.TryGetValue(e.Id, out var list) && list.Count > 0)
            {
                // A handler may unsubscribe itself or others while we walk the list.
                foreach (var handler in list.ToArray())
                {
                    handler(sender, e);
                }
            }
        }
        finally
        {
            ReferencePool.Release(e);
        }
    }
}
