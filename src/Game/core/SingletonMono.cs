namespace GameCommon;

/// <summary>
/// Base of the scene singletons: one registration per concrete class <typeparamref name="T"/> and per host,
/// kept in the host's services. The first object of the class to be created registers itself; a later one
/// logs a warning and is destroyed at once, so the first keeps working.
/// </summary>
public abstract class SingletonMono<T> : Behaviour where T : SingletonMono<T>
{
    /// <summary>
    /// The instance registered with the running host, or null; never looks anything up. A destroyed
    /// registration reads as null.
    /// </summary>
    public static T? instance => RegisteredWith(GameHost.Current);

    /// <summary>The instance registered with <paramref name="host"/>, or null.</summary>
    protected static T? RegisteredWith(GameHost host)
    {
        var registered = host.Services.Get<T>();
        return registered.IsAlive() ? registered : null;
    }

    /// <summary>True when another object of the class is already registered with this object's host.</summary>
    protected bool IsDuplicate => RegisteredWith(Host) is { } registered && !ReferenceEquals(registered, this);

    /// <summary>Makes <paramref name="value"/> the registered instance of its host (the lookups of the derived bases use it).</summary>
    protected static void Register(T value) => value.Host.Services.Set(value);

    /// <summary>Registers this object, or removes it when another one of the class is already registered.</summary>
    protected override void WhenCreated()
    {
        var current = RegisteredWith(Host);
        if (current == null)
        {
            Register((T)this);
            OnAwake();
        }
        else if (ReferenceEquals(current, this))
        {
            // An earlier Instance lookup found and registered this object before its creation hook ran.
            OnAwake();
        }
        else
        {
            Host.Log.Warning(string.Format("[MonoSingleton] Class {0} is initialized multiple times", typeof(T).FullName));
            SceneObject.DestroyImmediate();
        }
    }

    /// <summary>The concrete class's own creation hook, run once the object is registered.</summary>
    protected abstract void OnAwake();

    /// <summary>Empty; nothing calls it.</summary>
    public virtual void PreLoad() { }

    protected override void WhenDestroyed() => Host.Services.Remove((T)this);
}
