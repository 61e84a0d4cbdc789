namespace GameCommon;

/// <summary>
/// A singleton that the scene must provide: the first <see cref="Instance"/> with nothing registered
/// searches the loaded scenes for an active <typeparamref name="T"/>; when there is none it logs an
/// error and yields null. It dies with its scene.
/// </summary>
public abstract class SingletonBind<T> : SingletonMono<T> where T : SingletonBind<T>
{
    /// <summary>
    /// The registered instance, looked up on first use. Null (with an error in the debug log) when no
    /// loaded scene holds one: callers do not check, a missing singleton is a defect of the scene set-up.
    /// </summary>
    public static T Instance
    {
        get
        {
            if (instance == null) Initialize();
            return instance!;
        }
    }

    /// <summary>Searches the loaded scenes for an active <typeparamref name="T"/> and registers it; nothing when one is registered.</summary>
    public static void Initialize()
    {
        if (instance != null) return;
        var host = GameHost.Current;
        var found = host.Scenes.FindActive<T>();
        if (found != null) Register(found);
        else host.Log.Error(string.Format("[Singleton] Class {0} must be added to scene before run!", typeof(T).FullName));
    }

    protected override void OnAwake() { }
}

/// <summary>A <see cref="SingletonBind{T}"/> that survives scene loads with its root; a duplicate is removed where it stands.</summary>
public abstract class SingletonBindAlive<T> : SingletonBind<T> where T : SingletonBindAlive<T>
{
    protected override void WhenCreated()
    {
        // Only the instance that stays is carried over: a duplicate (perhaps the child of some scene object)
        // would otherwise take its whole root into the survivors just before it removes itself.
        if (!IsDuplicate) SceneObject.MarkSurviveSceneLoads();
        base.WhenCreated();
    }
}
