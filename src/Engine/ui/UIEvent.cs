namespace SquishIsles.Engine.UI;

/// <summary>
/// An event of a widget (a button click, a field's submit). Listeners run in the order they were added.
/// A listener may add or remove listeners while the event runs; the change applies from the next run.
/// </summary>
public sealed class UIEvent
{
    private readonly List<Action> listeners = new();
    private Action[] snapshot = [];
    private bool dirty;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        listeners.Add(listener);
        dirty = true;
    }

    /// <summary>Removes one registration of <paramref name="listener"/> (the earliest).</summary>
    public void RemoveListener(Action listener) => dirty |= listeners.Remove(listener);

    /// <summary>Removes every listener, including ones set up by a template.</summary>
    public void RemoveAllListeners()
    {
        listeners.Clear();
        dirty = true;
    }

    /// <summary>Runs every listener. An exception stops the run and reaches the caller.</summary>
    public void Invoke()
    {
        if (dirty)
        {
            snapshot = listeners.ToArray();
            dirty = false;
        }
        var run = snapshot;
        for (var i = 0; i < run.Length; i++) run[i]();
    }
}

/// <summary>An event with one argument (a field's text, a slider's value). Same rules as <see cref="UIEvent"/>.</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> listeners = new();
    private Action<T>[] snapshot = [];
    private bool dirty;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener)
    {
        listeners.Add(listener);
        dirty = true;
    }

    public void RemoveListener(Action<T> listener) => dirty |= listeners.Remove(listener);

    public void RemoveAllListeners()
    {
        listeners.Clear();
        dirty = true;
    }

    public void Invoke(T value)
    {
        if (dirty)
        {
            snapshot = listeners.ToArray();
            dirty = false;
        }
        var run = snapshot;
        for (var i = 0; i < run.Length; i++) run[i](value);
    }
}
