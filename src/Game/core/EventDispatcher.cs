using GameCommon;
using SquishIsles.Game;

namespace Observer;

/// <summary>
/// The broadcast bus of the active scene. It is an ordinary scene object registered with its host: the
/// first use in a scene creates it, and it dies with the scene together with every listener. Delivery is synchronous, in
/// registration order, inside the poster's call; a listener that throws stops the chain and the
/// exception reaches the poster.
/// </summary>
public sealed class EventDispatcher : Behaviour
{
    // A multicast delegate is exactly the chain we need: it keeps duplicates in order, removal takes
    // out the last occurrence of an equal callback, and invocation stops at the first exception.
    // An empty chain is a null value under its key.
    internal readonly Dictionary<EventID, Action<object?>?> _listeners = new();

    /// <summary>The bus of the running host's scene, created (as "Singleton - EventDispatcher") when none is registered.</summary>
    public static EventDispatcher Instance
    {
        get
        {
            var host = GameHost.Current;
            var bus = Registered(host);
            if (bus == null)
            {
                bus = new SceneObject("Singleton - EventDispatcher", host).AddComponent<EventDispatcher>();
                host.Services.Set(bus);
            }
            return bus;
        }
    }

    /// <summary>True when the running host has a bus; never creates one.</summary>
    public static bool HasInstance() => Registered(GameHost.Current) != null;

    private static EventDispatcher? Registered(GameHost host)
    {
        var bus = host.Services.Get<EventDispatcher>();
        return bus.IsAlive() ? bus : null;
    }

    protected override void WhenCreated()
    {
        var registered = Registered(Host);
        if (registered != null && !ReferenceEquals(registered, this)) SceneObject.Destroy();
        else Host.Services.Set(this);
    }

    protected override void WhenDestroyed()
    {
        if (!ReferenceEquals(Host.Services.Get<EventDispatcher>(), this)) return;
        ClearAllListener();
        Host.Services.Set<EventDispatcher>(null);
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
