namespace GameCommon;

/// <summary>
/// The one object pool of the run. Per template it keeps the inactive ready objects, parked under the
/// manager's own scene object, and it remembers the template of every object it has handed out.
/// Ready objects are reused first in, first out. The first use creates the manager when no scene
/// provides one; it survives scene loads together with everything parked under it.
/// All operations are static and act on <c>PoolManager.Instance</c> of the running host; main thread only.
/// </summary>
public sealed partial class PoolManager : SingletonFreeAlive<PoolManager>
{
    /// <summary>Designer value: when <see cref="startupPools"/> are filled.</summary>
    public StartupPoolMode startupPoolMode = StartupPoolMode.WhenCreated;

    /// <summary>Designer value: pools to fill in advance; null when there are none.</summary>
    public List<StartupPool>? startupPools;

    /// <summary>Ready objects any pool has room for from its creation on.</summary>
    public const int MinReadyRoom = 4;

    // Objects the pools have made: the record of handed-out objects has room for all of them, so it never grows
    // when many go out at once (a gate breaking) in the middle of a match.
    private int objectsMade;

    // Scratch list of the bulk recycles; empty between calls.
    private readonly List<SceneObject> tempList = new();

    /// <summary>The ready objects per template; a template is a key exactly when a pool was created for it.</summary>
    internal readonly Dictionary<Template, Queue<SceneObject>> pooledObjects = new();

    /// <summary>Every object handed out and not yet back, with its template.</summary>
    internal readonly Dictionary<SceneObject, Template> spawnedObjects = new();

    private bool startupPoolsCreated;

    /// <summary>
    /// A copy met after the first manager hands its startup pools over (filled now in mode WhenCreated,
    /// else appended to the first manager's list) and removes itself at once.
    /// </summary>
    protected override void WhenCreated()
    {
        var registered = instance;
        if (registered != null && !ReferenceEquals(registered, this))
        {
            if (startupPools is { Count: > 0 })
            {
                if (startupPoolMode == StartupPoolMode.WhenCreated) CreateStartupPools(this);
                else (registered.startupPools ??= new List<StartupPool>()).AddRange(startupPools);
            }
            SceneObject.DestroyImmediate();
            return;
        }
        base.WhenCreated();
        // Only parked objects live under the manager (a spawn moves its object out): they take no part in the
        // match, and how many wait here and where they were parked depend on the matches played before.
        SceneObject.OutsideSimulation = true;
        if (startupPoolMode == StartupPoolMode.WhenCreated) CreateStartupPools(this);
    }

    protected override void WhenStarted()
    {
        if (startupPoolMode == StartupPoolMode.WhenStarted) CreateStartupPools(this);
    }

    /// <summary>Fills the startup pools of <paramref name="manager"/> once; later calls do nothing.</summary>
    public static void CreateStartupPools(PoolManager manager)
    {
        if (manager.startupPoolsCreated) return;
        manager.startupPoolsCreated = true;
        var pools = manager.startupPools;
        if (pools == null || pools.Count == 0) return;
        for (var i = 0; i < pools.Count; i++) CreatePool(pools[i].prefab, pools[i].size);
    }

    /// <summary>Drops the record of a handed-out object that has been destroyed.</summary>
    internal void Forget(SceneObject obj) => spawnedObjects.Remove(obj);

    private SceneObject CreateInstance(Template template)
    {
        var obj = template.Instantiate(Host);
        obj.AddComponent<PoolEntryTracker>();
        objectsMade++;
        spawnedObjects.EnsureCapacity(objectsMade);
        return obj;
    }
}
