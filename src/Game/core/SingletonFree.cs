namespace GameCommon;

/// <summary>
/// A singleton that makes itself when needed: the first <see cref="Instance"/> with nothing registered
/// searches the loaded scenes for an active <typeparamref name="T"/>; when there is none it logs a
/// warning and creates a scene object named after the class carrying a new <typeparamref name="T"/>.
/// </summary>
public abstract class SingletonFree<T> : SingletonMono<T> where T : SingletonFree<T>, new()
{
    /// <summary>The registered instance, found or created on first use; never null.</summary>
    public static T Instance
    {
        get
        {
            if (instance == null) Initialize();
            return instance!;
        }
    }

    /// <summary>Finds or creates the instance; nothing when one is registered.</summary>
    public static void Initialize()
    {
        if (instance != null) return;
        var host = GameHost.Current;
        var found = host.Scenes.FindActive<T>();
        if (found != null)
        {
            Register(found);
            return;
        }
        host.Log.Warning(string.Format("[Singleton] Class {0} not found! Create empty instance", typeof(T).FullName));
        var created = new SceneObject(typeof(T).Name, host).AddComponent<T>();
        Register(created);
    }

    protected override void OnAwake() { }
}

/// <summary>A <see cref="SingletonFree{T}"/> that survives scene loads.</summary>
public abstract class SingletonFreeAlive<T> : SingletonFree<T> where T : SingletonFreeAlive<T>, new()
{
    protected override void WhenCreated()
    {
        // Only the instance that stays is carried over: a duplicate (perhaps the child of some scene object)
        // would otherwise take its whole root into the survivors just before it removes itself.
        if (!IsDuplicate) SceneObject.MarkSurviveSceneLoads();
        base.WhenCreated();
    }
}
