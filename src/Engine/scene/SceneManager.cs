namespace SquishIsles.Engine.Scenes;

/// <summary>
/// Scenes by index. A load replaces the active scene: every object not marked to survive is destroyed,
/// the next scene's recipe builds all its objects, then every WhenCreated runs, then every WhenStarted,
/// before the first frame of the new scene.
/// </summary>
public sealed class SceneManager
{
    private readonly GameHost host;
    private readonly Dictionary<int, (string Name, Action<Scene> Recipe)> recipes = new();
    private int pendingSyncLoad = -1;
    private SceneLoadOperation? pendingAsync;

    internal SceneManager(GameHost host)
    {
        this.host = host;
        ActiveScene = new Scene(-1, "Start");
        SurvivorScene = new Scene(-1, "Survivors");
    }

    /// <summary>The scene that new root objects join.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects marked to survive scene loads.</summary>
    public Scene SurvivorScene { get; }

    /// <summary>Frames an asynchronous load takes before it swaps scenes (progress ramps meanwhile).</summary>
    public int AsyncLoadFrames { get; set; } = 6;

    /// <summary>Registers the recipe that builds scene <paramref name="index"/>.</summary>
    public void Register(int index, string name, Action<Scene> recipe) => recipes[index] = (name, recipe);

    public bool IsRegistered(int index) => recipes.ContainsKey(index);

    /// <summary>
    /// Loads a scene. Called outside a frame it loads at once; called from a hook it loads at the end of
    /// the current frame (step 7), so the running phase finishes on the old scene.
    /// </summary>
    public void LoadScene(int index)
    {
        CheckRegistered(index);
        if (host.InFrame) pendingSyncLoad = index;
        else Load(index);
    }

    /// <summary>Starts an asynchronous load; the scene swaps at the end of a later frame.</summary>
    public SceneLoadOperation LoadSceneAsync(int index)
    {
        CheckRegistered(index);
        pendingAsync = new SceneLoadOperation(index, AsyncLoadFrames);
        return pendingAsync;
    }

    /// <summary>First component of class <typeparamref name="T"/> on an object active in the hierarchy, in any loaded scene.</summary>
    public T? FindActive<T>() where T : class
    {
        var found = FindIn<T>(ActiveScene);
        return found ?? FindIn<T>(SurvivorScene);
    }

    /// <summary>Every component of class <typeparamref name="T"/> on active objects of the loaded scenes.</summary>
    public void FindAllActive<T>(List<T> results) where T : class
    {
        foreach (var root in ActiveScene.Roots.ToArray()) root.GetComponentsInChildren(results);
        foreach (var root in SurvivorScene.Roots.ToArray()) root.GetComponentsInChildren(results);
    }

    internal void ProcessPendingLoads()
    {
        if (pendingSyncLoad >= 0)
        {
            var index = pendingSyncLoad;
            pendingSyncLoad = -1;
            Load(index);
        }
        if (pendingAsync is { } op)
        {
            op.FramesElapsed++;
            if (op.FramesElapsed >= op.FramesToLoad)
            {
                pendingAsync = null;
                Load(op.SceneIndex);
                op.Progress = 1f;
                op.IsDone = true;
            }
            else
            {
                op.Progress = 0.9f * op.FramesElapsed / op.FramesToLoad;
            }
        }
    }

    private void Load(int index)
    {
        using var scope = host.Enter();
        var (name, recipe) = recipes[index];
        var old = ActiveScene;
        SceneLoading?.Invoke(index, name);
        // Destroy hooks may create objects (a bus, an effect) in the dying scene: repeat until it is empty.
        for (var pass = 0; old.Roots.Count > 0 && pass < 16; pass++)
            foreach (var root in old.Roots.ToArray())
                if (!root.IsDestroyed) root.DestroyImmediate();
        host.ForgetDestroyed();

        var scene = new Scene(index, name);
        ActiveScene = scene;
        host.Lifecycle.BeginDeferredCreation();
        try
        {
            recipe(scene);
        }
        finally
        {
            host.Lifecycle.EndDeferredCreation();
        }
        foreach (var root in scene.Roots.ToArray()) host.Lifecycle.ActivateTree(root);
        host.Lifecycle.RunPendingStarts();
        host.Physics.ReserveForPlay();
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>
    /// Raised when a load of a scene (its index and name) begins: the old scene is still there, nothing of the new
    /// one exists yet, and no random draw of its recipe has happened. Replay recordings end and start here.
    /// </summary>
    public event Action<int, string>? SceneLoading;

    /// <summary>Raised after a scene has been built and started.</summary>
    public event Action<Scene>? SceneLoaded;

    private static T? FindIn<T>(Scene scene) where T : class
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var found = roots[i].GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    private void CheckRegistered(int index)
    {
        if (!recipes.ContainsKey(index))
            throw new ArgumentOutOfRangeException(nameof(index), index, "No scene is registered under this index.");
    }
}
