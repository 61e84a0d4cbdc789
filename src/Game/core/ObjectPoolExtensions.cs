/*
 * Lets callers write pool operations as calls on a template, scene object or component; each
 * method passes its arguments straight to the static PoolManager, which holds all the state. A
 * template needs CreatePool before its first Spawn if its objects are to be reused: without a
 * pool, Spawn still instantiates, but keeps no record, and Recycle then destroys the object.
 */
using System.Numerics;

namespace GameCommon;

/// <summary>Shorthands for the <see cref="PoolManager"/> operations on a template, an object or a component.</summary>
public static class ObjectPoolExtensions
{
    /// <summary>
    /// The size counts only on the call that creates the pool: asking for 5 and later for 20 leaves
    /// the 5.
    /// </summary>
    public static void CreatePool(this Template template, int initialPoolSize) => PoolManager.CreatePool(template, initialPoolSize);

    /// <summary>
    /// Size 0 instantiates nothing, yet it registers the template, so later spawns are recorded and
    /// can come back for reuse.
    /// </summary>
    public static void CreatePool(this Template template) => PoolManager.CreatePool(template, 0);

    public static SceneObject Spawn(this Template template) => PoolManager.Spawn(template);

    public static SceneObject Spawn(this Template template, Transform? parent) => PoolManager.Spawn(template, parent);

    public static SceneObject Spawn(this Template template, Vector3 position) => PoolManager.Spawn(template, position);

    /// <summary>
    /// The position is local to the parent: under an unrotated, unscaled parent at x = 10, a
    /// position of x = 1 lands at world x = 11.
    /// </summary>
    public static SceneObject Spawn(this Template template, Transform? parent, Vector3 position) =>
        PoolManager.Spawn(template, parent, position);

    public static SceneObject Spawn(this Template template, Vector3 position, Quaternion rotation) =>
        PoolManager.Spawn(template, position, rotation);

    public static SceneObject Spawn(this Template template, Transform? parent, Vector3 position, Quaternion rotation) =>
        PoolManager.Spawn(template, parent, position, rotation);

    /// <summary>
    /// A null result still leaves the spawned object in the scene; only the component lookup
    /// failed.
    /// </summary>
    public static T? Spawn<T>(this Template template) where T : class => PoolManager.Spawn<T>(template);

    public static T? Spawn<T>(this Template template, Transform? parent) where T : class => PoolManager.Spawn<T>(template, parent);

    public static T? Spawn<T>(this Template template, Vector3 position) where T : class => PoolManager.Spawn<T>(template, position);

    public static T? Spawn<T>(this Template template, Transform? parent, Vector3 position) where T : class =>
        PoolManager.Spawn<T>(template, parent, position);

    public static T? Spawn<T>(this Template template, Vector3 position, Quaternion rotation) where T : class =>
        PoolManager.Spawn<T>(template, position, rotation);

    public static T? Spawn<T>(this Template template, Transform? parent, Vector3 position, Quaternion rotation) where T : class =>
        PoolManager.Spawn<T>(template, parent, position, rotation);

    /// <summary>
    /// Recycle an object once per spawn: the first call removes its record, so a second one
    /// destroys the parked object.
    /// </summary>
    public static void Recycle(this SceneObject? obj) => PoolManager.Recycle(obj);

    public static void Recycle(this Component? component) => PoolManager.Recycle(component);

    public static void RecycleAll(this Template template) => PoolManager.RecycleAll(template);

    public static bool IsSpawned(this SceneObject? obj) => PoolManager.IsSpawned(obj);

    public static bool IsSpawned(this Component? component) => PoolManager.IsSpawned(component);

    public static int CountPooled(this Template template) => PoolManager.CountPooled(template);

    public static int CountSpawned(this Template template) => PoolManager.CountSpawned(template);

    /// <summary>
    /// A passed list holding 2 entries, with 3 objects ready, ends with 3, or with 5 when
    /// appendList is true.
    /// </summary>
    public static List<SceneObject> GetPooled(this Template template, List<SceneObject>? list = null, bool appendList = false) =>
        PoolManager.GetPooled(template, list, appendList);

    public static List<SceneObject> GetSpawned(this Template template, List<SceneObject>? list = null, bool appendList = false) =>
        PoolManager.GetSpawned(template, list, appendList);

    public static List<T> GetPooled<T>(this Template template, List<T>? list = null, bool appendList = false) where T : class =>
        PoolManager.GetPooled(template, list, appendList);

    public static List<T> GetSpawned<T>(this Template template, List<T>? list = null, bool appendList = false) where T : class =>
        PoolManager.GetSpawned(template, list, appendList);

    public static void DestroyPooled(this Template template) => PoolManager.DestroyPooled(template);

    /// <summary>
    /// Recycling first puts the handed-out objects among the ready ones, so 2 out and 3 ready means
    /// 5 destroyed.
    /// </summary>
    public static void DestroyAll(this Template template) => PoolManager.DestroyAll(template);
}
