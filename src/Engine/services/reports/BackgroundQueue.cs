namespace SquishIsles.Engine.Services;

/// <summary>
/// A bounded queue drained on the thread pool: <see cref="Add"/> never waits for the work, a worker hands
/// everything queued so far to the handler in one batch, and stops when the queue is empty (no thread waits
/// while there is nothing to do). A full queue drops its oldest item and counts it. The handler runs on one
/// worker at a time and returns how many items of its batch it completed; the rest count as dropped.
/// </summary>
public sealed class BackgroundQueue<T> : IThreadPoolWorkItem
{
    private readonly Queue<T> queue = new();
    private readonly List<T> batch = new();
    private readonly object gate = new(); // a monitor: Flush waits on it
    private readonly Func<IReadOnlyList<T>, int> handler;
    private readonly Action? whenIdleAfterClose;
    private bool draining, closed;
    private long dropped, done;

    /// <param name="capacity">Items waiting at most.</param>
    /// <param name="handler">Does the slow work of a batch on the worker; returns how many items it completed.</param>
    /// <param name="whenIdleAfterClose">Runs on the worker (or in <see cref="Close"/>) once the queue is closed and empty.</param>
    public BackgroundQueue(int capacity, Func<IReadOnlyList<T>, int> handler, Action? whenIdleAfterClose = null)
    {
        Capacity = Math.Max(1, capacity);
        this.handler = handler;
        this.whenIdleAfterClose = whenIdleAfterClose;
    }

    public int Capacity { get; }

    /// <summary>Items lost to a full queue, a closed queue, or a handler that did not complete them.</summary>
    public long Dropped { get { lock (gate) return dropped; } }

    /// <summary>Items the handler completed.</summary>
    public long Done { get { lock (gate) return done; } }

    /// <summary>Queues <paramref name="item"/>; at capacity the oldest waiting item makes room.</summary>
    public void Add(T item)
    {
        var start = false;
        lock (gate)
        {
            if (closed) { dropped++; return; }
            if (queue.Count >= Capacity)
            {
                queue.Dequeue();
                dropped++;
            }
            queue.Enqueue(item);
            if (!draining) draining = start = true;
        }
        if (start) ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    /// <summary>Waits up to <paramref name="timeout"/> until the queue is empty and no batch is in hand. True when it is.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (gate)
        {
            while (draining || queue.Count > 0)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(gate, left);
            }
            return true;
        }
    }

    /// <summary>Flushes for up to <paramref name="timeout"/>, then takes no more items.</summary>
    public void Close(TimeSpan timeout)
    {
        Flush(timeout);
        lock (gate)
        {
            if (closed) return;
            closed = true;
            if (draining) return; // the worker finishes up
        }
        whenIdleAfterClose?.Invoke();
    }

    void IThreadPoolWorkItem.Execute()
    {
        while (true)
        {
            lock (gate)
            {
                if (queue.Count == 0)
                {
                    draining = false;
                    Monitor.PulseAll(gate);
                    if (!closed) return;
                }
                else
                {
                    while (queue.Count > 0) batch.Add(queue.Dequeue());
                }
            }
            if (batch.Count == 0)
            {
                whenIdleAfterClose?.Invoke();
                return;
            }
            var completed = 0;
            try
            {
                completed = Math.Clamp(handler(batch), 0, batch.Count);
            }
            catch (Exception)
            {
                // A failing handler loses its batch (counted as dropped); it must never take the process down.
            }
            finally
            {
                lock (gate)
                {
                    done += completed;
                    dropped += batch.Count - completed;
                }
                batch.Clear();
            }
        }
    }
}
