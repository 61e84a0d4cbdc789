using System.Numerics;

namespace GameCommon;

public sealed partial class PoolManager
{
    /// <summary>
    /// Creates the pool of <paramref name="template"/> with <paramref name="initialPoolSize"/> ready objects,
    /// born inactive under the manager (their creation hooks wait for their first spawn). Nothing happens
    /// for a null template or one that already has a pool, whatever the size.
    /// </summary>
    public static void CreatePool(Template? template, int initialPoolSize)
    {
        if (template == null) return;
        var pool = Instance;
        if (pool.pooledObjects.ContainsKey(template)) return;
        // Even an empty pool gets room: its first objects come back in the middle of a match.
        var ready = new Queue<SceneObject>(Math.Max(initialPoolSize, MinReadyRoom));
        pool.pooledObjects.Add(template, ready);
        if (initialPoolSize < 1) return;

        var wasActive = template.Active;
        template.Active = false;
        try
        {
            while (ready.Count < initialPoolSize)
            {
                var obj = pool.CreateInstance(template);
                obj.Transform.SetParent(pool.Transform, worldPositionStays: true);
                // Bodies, shapes and buffers are made now, so a first spawn in the middle of a match allocates nothing.
                obj.Preload();
                ready.Enqueue(obj);
            }
        }
        finally
        {
            template.Active = wasActive;
        }
    }

    /// <summary>Creates an empty pool of <paramref name="template"/>.</summary>
    public static void CreatePool(Template? template) => CreatePool(template, 0);

    public static SceneObject Spawn(Template template) => Spawn(template, null, Vector3.Zero, Quaternion.Identity);

    public static SceneObject Spawn(Template template, Transform? parent) => Spawn(template, parent, Vector3.Zero, Quaternion.Identity);

    public static SceneObject Spawn(Template template, Vector3 position) => Spawn(template, null, position, Quaternion.Identity);

    public static SceneObject Spawn(Template template, Transform? parent, Vector3 position) => Spawn(template, parent, position, Quaternion.Identity);

    public static SceneObject Spawn(Template template, Vector3 position, Quaternion rotation) => Spawn(template, null, position, rotation);

    /// <summary>
    /// Hands out an object of <paramref name="template"/> under <paramref name="parent"/> (the active scene's
    /// root when null) at a local <paramref name="position"/> and <paramref name="rotation"/>. With a pool it
    /// reuses the oldest ready object (destroyed ones are skipped), or instantiates one, and records it;
    /// without a pool it instantiates an object the pool does not know. Only parent, local position,
    /// local rotation and the active flag are set: a reused object keeps its scale and other state.
    /// </summary>
    public static SceneObject Spawn(Template template, Transform? parent, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(template);
        var pool = Instance;
        if (!pool.pooledObjects.TryGetValue(template, out var ready))
        {
            var untracked = template.Instantiate(pool.Host);
            Place(untracked, parent, position, rotation);
            return untracked;
        }

        SceneObject? obj = null;
        while (ready.Count > 0)
        {
            var next = ready.Dequeue();
            if (next.IsAlive())
            {
                obj = next;
                break;
            }
        }

        if (obj != null)
        {
            Place(obj, parent, position, rotation);
            obj.SetActive(true);
        }
        else
        {
            obj = pool.CreateInstance(template);
            Place(obj, parent, position, rotation);
        }
        pool.spawnedObjects[obj] = template;
        return obj;
    }

    /// <summary>Spawns as <see cref="Spawn(Template)"/> and returns the object's <typeparamref name="T"/> (null when it has none).</summary>
    public static T? Spawn<T>(Template template) where T : class => Spawn(template).GetComponent<T>();

    public static T? Spawn<T>(Template template, Transform? parent) where T : class => Spawn(template, parent).GetComponent<T>();

    public static T? Spawn<T>(Template template, Vector3 position) where T : class => Spawn(template, position).GetComponent<T>();

    public static T? Spawn<T>(Template template, Transform? parent, Vector3 position) where T : class =>
        Spawn(template, parent, position).GetComponent<T>();

    public static T? Spawn<T>(Template template, Vector3 position, Quaternion rotation) where T : class =>
        Spawn(template, position, rotation).GetComponent<T>();

    public static T? Spawn<T>(Template template, Transform? parent, Vector3 position, Quaternion rotation) where T : class =>
        Spawn(template, parent, position, rotation).GetComponent<T>();

    /// <summary>
    /// Returns a handed-out object: it moves under the manager at once (world placement kept), then
    /// switches off. An object the pool never handed out is destroyed at the end of the frame. A null
    /// or destroyed object only logs an error.
    /// </summary>
    public static void Recycle(SceneObject? obj)
    {
        var pool = Instance;
        if (!obj.IsAlive())
        {
            pool.Host.Log.Error("NullReference key on Recycle");
            return;
        }
        if (pool.spawnedObjects.TryGetValue(obj, out var template))
        {
            pool.Host.Log.Info("Recyvle");
            pool.pooledObjects[template].Enqueue(obj);
            pool.spawnedObjects.Remove(obj);
            obj.Transform.SetParent(pool.Transform, worldPositionStays: true);
            obj.SetActive(false);
        }
        else
        {
            obj.Destroy();
        }
    }

    /// <summary>Recycles the scene object of <paramref name="component"/>.</summary>
    public static void Recycle(Component? component) => Recycle(component.IsAlive() ? component.SceneObject : null);

    /// <summary>Recycles every handed-out object of <paramref name="template"/>, in record order.</summary>
    public static void RecycleAll(Template template) => RecycleWhere(template);

    /// <summary>Recycles every handed-out object.</summary>
    public static void RecycleAll() => RecycleWhere(null);

    /// <summary>True when <paramref name="obj"/> is handed out by the pool and still exists.</summary>
    public static bool IsSpawned(SceneObject? obj) => obj.IsAlive() && Instance.spawnedObjects.ContainsKey(obj);

    public static bool IsSpawned(Component? component) => component.IsAlive() && IsSpawned(component.SceneObject);

    /// <summary>Ready objects of <paramref name="template"/>; 0 without a pool.</summary>
    public static int CountPooled(Template template) =>
        Instance.pooledObjects.TryGetValue(template, out var ready) ? ready.Count : 0;

    /// <summary>Handed-out objects of <paramref name="template"/> that still exist.</summary>
    public static int CountSpawned(Template template)
    {
        var pool = Instance;
        var count = 0;
        foreach (var (obj, source) in pool.spawnedObjects)
        {
            if (!pool.KeepIfAlive(obj)) continue;
            if (source == template) count++;
        }
        return count;
    }

    /// <summary>Ready objects of every pool.</summary>
    public static int CountAllPooled()
    {
        var total = 0;
        foreach (var ready in Instance.pooledObjects.Values) total += ready.Count;
        return total;
    }

    /// <summary>
    /// Fills <paramref name="list"/> (a new one when null) with the ready objects of <paramref name="template"/>
    /// in reuse order, after clearing it unless <paramref name="appendList"/>; returns it.
    /// </summary>
    public static List<SceneObject> GetPooled(Template template, List<SceneObject>? list, bool appendList)
    {
        list ??= new List<SceneObject>();
        if (!appendList) list.Clear();
        if (Instance.pooledObjects.TryGetValue(template, out var ready)) list.AddRange(ready);
        return list;
    }

    public static List<SceneObject> GetPooled(Template template) => GetPooled(template, null, false);

    /// <summary>As <see cref="GetPooled(Template, List{SceneObject}?, bool)"/> with the handed-out objects, in record order.</summary>
    public static List<SceneObject> GetSpawned(Template template, List<SceneObject>? list, bool appendList)
    {
        list ??= new List<SceneObject>();
        if (!appendList) list.Clear();
        var pool = Instance;
        foreach (var (obj, source) in pool.spawnedObjects)
            if (pool.KeepIfAlive(obj) && source == template) list.Add(obj);
        return list;
    }

    public static List<SceneObject> GetSpawned(Template template) => GetSpawned(template, null, false);

    /// <summary>The <typeparamref name="T"/> of each ready object of <paramref name="template"/> that has one.</summary>
    public static List<T> GetPooled<T>(Template template, List<T>? list, bool appendList) where T : class
    {
        list ??= new List<T>();
        if (!appendList) list.Clear();
        if (Instance.pooledObjects.TryGetValue(template, out var ready))
            foreach (var obj in ready)
                if (obj.GetComponent<T>() is { } component) list.Add(component);
        return list;
    }

    /// <summary>The <typeparamref name="T"/> of each handed-out object of <paramref name="template"/> that has one.</summary>
    public static List<T> GetSpawned<T>(Template template, List<T>? list, bool appendList) where T : class
    {
        list ??= new List<T>();
        if (!appendList) list.Clear();
        var pool = Instance;
        foreach (var (obj, source) in pool.spawnedObjects)
            if (pool.KeepIfAlive(obj) && source == template && obj.GetComponent<T>() is { } component) list.Add(component);
        return list;
    }

    /// <summary>Destroys (at the end of the frame) every ready object of <paramref name="template"/>; its pool stays, empty.</summary>
    public static void DestroyPooled(Template template)
    {
        if (!Instance.pooledObjects.TryGetValue(template, out var ready)) return;
        foreach (var obj in ready)
            if (obj.IsAlive()) obj.Destroy();
        ready.Clear();
    }

    /// <summary><see cref="RecycleAll(Template)"/>, then <see cref="DestroyPooled"/>.</summary>
    public static void DestroyAll(Template template)
    {
        RecycleAll(template);
        DestroyPooled(template);
    }

    private static void Place(SceneObject obj, Transform? parent, Vector3 position, Quaternion rotation)
    {
        var transform = obj.Transform;
        transform.SetParent(parent, worldPositionStays: true);
        transform.LocalPosition = position;
        transform.LocalRotation = rotation;
    }

    // Collects first so the records stay unchanged while they are walked. A recycle hook that starts
    // another bulk recycle gets a list of its own instead of clobbering the outer one.
    private static void RecycleWhere(Template? template)
    {
        var pool = Instance;
        var batch = pool.tempList.Count == 0 ? pool.tempList : new List<SceneObject>();
        foreach (var (obj, source) in pool.spawnedObjects)
            if (pool.KeepIfAlive(obj) && (template == null || source == template)) batch.Add(obj);
        try
        {
            for (var i = 0; i < batch.Count; i++) Recycle(batch[i]);
        }
        finally
        {
            batch.Clear();
        }
    }

    // Safety net for records the tracker cannot see (an object that never became active is destroyed
    // without hooks): walks drop them. Removing while enumerating a Dictionary is allowed.
    private bool KeepIfAlive(SceneObject obj)
    {
        if (obj.IsAlive()) return true;
        spawnedObjects.Remove(obj);
        return false;
    }
}
