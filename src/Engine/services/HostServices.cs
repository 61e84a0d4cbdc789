namespace SquishIsles.Engine.Services;

/// <summary>
/// The per-host objects that exist once per running game, keyed by their class: scene singletons, the
/// event bus, catalogs and anything else that would otherwise be a process-wide static. Each host has
/// its own map, so two hosts never see each other's entries. Main thread of the host only.
/// </summary>
public sealed class HostServices
{
    private readonly Dictionary<Type, object> entries = new();

    /// <summary>The entry registered for <typeparamref name="T"/>, or null.</summary>
    public T? Get<T>() where T : class => entries.TryGetValue(typeof(T), out var value) ? (T)value : null;

    /// <summary>Registers <paramref name="value"/> for <typeparamref name="T"/>; null removes the entry.</summary>
    public void Set<T>(T? value) where T : class
    {
        if (value == null) entries.Remove(typeof(T));
        else entries[typeof(T)] = value;
    }

    /// <summary>Removes the entry of <typeparamref name="T"/> only when it is <paramref name="value"/>.</summary>
    public void Remove<T>(T value) where T : class
    {
        if (entries.TryGetValue(typeof(T), out var current) && ReferenceEquals(current, value)) entries.Remove(typeof(T));
    }
}
