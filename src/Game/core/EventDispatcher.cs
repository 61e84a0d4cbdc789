using GameCommon;
using SquishIsles.Engine;
using SquishIsles.Game;

namespace Observer;

/// <summary>
/// The broadcast bus of the active scene. It is an ordinary scene object: the first use in a scene
/// creates it, and it dies with the scene together with every listener. Delivery is synchronous, in
/// registration order, inside the poster's call; a listener that throws stops the chain and the
/// exception reaches the poster.
/// </summary>
public sealed class EventDispatcher : Behaviour
{
    private static EventDispatcher? s_instance;

    // A multicast delegate is exactly the chain we need: it keeps duplicates in order, removal takes
    // out the last occurrence of an equal callback, and invocation stops at the first exception.
    // An empty chain is a null value under its key.
    internal readonly Dictionary<EventID, Action<object?>?> _listeners = new();

    static EventDispatcher() => SingletonRegistry.Add(static () => s_instance = null);

    /// <summary>The bus of the active scene, created (as "Singleton - EventDispatcher") when none is registered.</summary>
    public static EventDispatcher Instance
    {
        get
        {
            if (!s_instance.IsAlive())
            {
                var bus = new SceneObject("Singleton - EventDispatcher", GameHost.Current).AddComponent<EventDispatcher>();
                s_instance = bus;
            }
            return s_instance!;
        }
    }

    /// <summary>True when a bus is registered; never creates one.</summary>
    public static bool HasInstance() => s_instance.IsAlive();

    protected override void WhenCreated()
    {
        if (s_instance.IsAlive() && !ReferenceEquals(s_instance, this)) SceneObject.Destroy();
        else s_instance = this;
    }

    protected override void WhenDestroyed()
    {
        if (!ReferenceEquals(s_instance, this)) return;
        ClearAllListener();
        s_instance = null;
    }

    /// <summary>Appends <paramref name="callback"/> to the chain of <paramref name="eventID"/>; the same callback twice runs twice.</summary>
    public void RegisterListener(EventID eventID, Action<object?> callback)
    {
        _listeners.TryGetValue(eventID, out var chain);
        _listeners[eventID] = chain + callback;
    }

    /// <summary>
    /// Calls every callback of <paramref name="eventID"/> in registration order with <paramref name="param"/>.
    /// No listener: nothing happens. An emptied chain loses its entry here. Callbacks may post (nested, depth first).
    /// </summary>
    public void PostEvent(EventID eventID, object? param)
    {
        if (!_listeners.TryGetValue(eventID, out var chain)) return;
        if (chain == null)
        {
            _listeners.Remove(eventID);
            return;
        }
        chain(param);
    }

    /// <summary>Removes the last occurrence of an equal callback (same target and method); the entry stays, possibly empty.</summary>
    public void RemoveListener(EventID eventID, Action<object?> callback)
    {
        if (_listeners.TryGetValue(eventID, out var chain)) _listeners[eventID] = chain - callback;
    }

    /// <summary>Removes every key and chain.</summary>
    public void ClearAllListener() => _listeners.Clear();
}
