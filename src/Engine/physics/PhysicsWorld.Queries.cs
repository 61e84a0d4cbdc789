using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace SquishIsles.Engine.Physics;

// Sphere and ray queries, and the list of colliders by layer. Results come in collider creation order.
public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly List<Collider> hits = new();
    private readonly DynamicTree.RayCastFilterPre raycastPre;
    private int queryMask;
    private QueryTriggers queryTriggers;


    /// <summary>
    /// Every collider on a layer of <paramref name="layerMask"/> that touches the sphere, in creation order
    /// (a new array each call; see <see cref="OverlapSphereNonAlloc"/>). Triggers are included unless
    /// <paramref name="triggers"/> says otherwise. A negative radius finds nothing; radius 0 finds the
    /// colliders containing the centre.
    /// </summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.All, QueryTriggers triggers = QueryTriggers.Include)
    {
        CollectSphere(center, radius, layerMask, triggers, firstOnly: false);
        var result = hits.Count == 0 ? Array.Empty<Collider>() : hits.ToArray();
        hits.Clear();
        return result;
    }

    /// <summary>
    /// Like <see cref="OverlapSphere"/>, writing into <paramref name="results"/> without allocating. Returns how
    /// many were written: the first ones in creation order when there are more than fit.
    /// </summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = LayerMask.All, QueryTriggers triggers = QueryTriggers.Include)
    {
        CollectSphere(center, radius, layerMask, triggers, firstOnly: false);
        var n = Math.Min(hits.Count, results.Length);
        hits.CopyTo(0, results, 0, n);
        hits.Clear();
        return n;
    }

    /// <summary>True when any collider on a layer of <paramref name="layerMask"/> touches the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = LayerMask.All, QueryTriggers triggers = QueryTriggers.Include)
    {
        CollectSphere(center, radius, layerMask, triggers, firstOnly: true);
        var any = hits.Count > 0;
        hits.Clear();
        return any;
    }

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> (any length but zero) up to
    /// <paramref name="maxDistance"/> world units and reports the nearest collider on a layer of
    /// <paramref name="layerMask"/>. Colliders that contain the origin are not hit, as in most engines.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.All, QueryTriggers triggers = QueryTriggers.Include)
    {
        hit = default;
        rayHits.Clear();
        CastRay(origin, direction, maxDistance, layerMask, triggers, raycastRecord, out var dir);
        if (FirstOfNearestHits() is not { } nearest) return false;
        rayHits.Clear();
        hit = new RaycastHit(nearest.Collider, origin + dir * nearest.Lambda, nearest.Normal, nearest.Lambda);
        return true;
    }

    /// <summary>
    /// The same ray test without hit details. Whether anything is hit does not depend on which of the nearest hits
    /// would be reported, so the library's own cast answers it, stopping short at each hit it finds.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.All, QueryTriggers triggers = QueryTriggers.Include) =>
        CastRay(origin, direction, maxDistance, layerMask, triggers, raycastPost, out _);

    // The library's cast along the unit direction, with the layer and trigger filter; false for a zero direction,
    // a reach that is not positive, or a world disposed.
    private bool CastRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers,
        DynamicTree.RayCastFilterPost post, out Vector3 dir)
    {
        dir = default;
        var length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0f) || Disposed) return false;
        dir = direction / length;
        queryMask = layerMask;
        queryTriggers = triggers;
        var limit = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        return world.DynamicTree.RayCast(origin, dir, limit, raycastPre, post, out _, out _, out _);
    }

    /// <summary>
    /// Appends every collider in the world on a layer of <paramref name="layerMask"/> to <paramref name="results"/>,
    /// in creation order; read each one's world geometry (<see cref="Collider.Bounds"/>,
    /// <see cref="BoxCollider.WorldBox"/>) from its transform.
    /// </summary>
    public void GetColliders(List<Collider> results, int layerMask = LayerMask.All, QueryTriggers triggers = QueryTriggers.Include)
    {
        var start = results.Count;
        foreach (var c in colliders)
            if (Accepts(c, layerMask, triggers)) results.Add(c);
        SortBySerial(results, start);
    }

    /// <summary>Colliders in the world in play, against those there after the load (play enters fewer than a load does).</summary>
    private const int PlayCollidersPerLoaded = 2;

    // A query can meet every collider in the world, and every one can leave at once: after a scene load the query
    // buffers and the list of colliders waiting for a new body get room for all that play can bring in, so they
    // never grow in play.
    private void RoomForQueries()
    {
        var room = colliders.Count * PlayCollidersPerLoaded;
        candidates.EnsureCapacity(room);
        hits.EnsureCapacity(room);
        rayHits.EnsureCapacity(room);
        orphans.EnsureCapacity(room);
        LibraryWorldRoom.FitTree(world.DynamicTree, room);
    }

    private static bool Accepts(Collider c, int layerMask, QueryTriggers triggers) =>
        LayerMask.Contains(layerMask, c.SceneObject.Layer) && (triggers == QueryTriggers.Include || !c.isTrigger);

    private void CollectSphere(Vector3 center, float radius, int layerMask, QueryTriggers triggers, bool firstOnly)
    {
        hits.Clear();
        if (!(radius >= 0f) || Disposed) return;
        candidates.Clear();
        var sink = new ProxySink(candidates);
        var r = new JVector(radius);
        var box = new JBoundingBox(center - (Vector3)r, center + (Vector3)r);
        world.DynamicTree.Query(ref sink, box);
        foreach (var proxy in candidates)
        {
            var collider = ColliderOf(proxy);
            if (collider == null || !Accepts(collider, layerMask, triggers)) continue;
            if (!SphereOverlap.Touches(collider, center, radius)) continue;
            hits.Add(collider);
            if (firstOnly) break;
        }
        candidates.Clear();
        SortBySerial(hits, 0);
    }

    /// <summary>Insertion sort from <paramref name="start"/> on: lists are short and mostly sorted, and it allocates nothing.</summary>
    private static void SortBySerial(List<Collider> list, int start)
    {
        for (var i = start + 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= start && list[j].Serial > item.Serial)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    private readonly DynamicTree.RayCastFilterPost raycastRecord;
    private readonly DynamicTree.RayCastFilterPost raycastPost;
    private readonly List<RayCandidate> rayHits = new();

    /// <summary>
    /// Hits this much farther than the nearest, world units, count as at the same distance: the library's ray test
    /// gives one surface distances that differ in their last bits with the cast's reach.
    /// </summary>
    public const float TieTolerance = 1e-4f;

    private readonly record struct RayCandidate(Collider Collider, float Lambda, JVector Normal);

    // Colliders can be hit at the same distance (a tile laid flush with the ground, two ground strips meeting). The
    // library reports whichever its tree reaches first, and its tree is not built alike in every process; it also
    // narrows the cast's reach as it goes, which moves a surface's distance in its last bits. So the cast records
    // every hit within the full reach and turns each down (the reach never narrows), and the nearest, with ties
    // going to the collider that entered the world first, is picked afterwards: the same answer in every process.
    private RayCandidate? FirstOfNearestHits()
    {
        if (rayHits.Count == 0) return null;
        var nearest = float.MaxValue;
        foreach (var h in rayHits) nearest = MathF.Min(nearest, h.Lambda);
        RayCandidate? best = null;
        foreach (var h in rayHits)
            if (h.Lambda <= nearest + TieTolerance && (best == null || h.Collider.Serial < best.Value.Collider.Serial))
                best = h;
        return best;
    }

    private bool RaycastRecord(DynamicTree.RayCastResult result)
    {
        if (RaycastPost(result) && result.Entity is { } entity && ColliderOf(entity) is { } c)
            rayHits.Add(new RayCandidate(c, result.Lambda, result.Normal));
        return false;
    }

    private bool RaycastPre(IDynamicTreeProxy proxy)
    {
        var c = ColliderOf(proxy);
        return c != null && Accepts(c, queryMask, queryTriggers);
    }

    // A ray that starts inside a shape reports it at distance 0 with no normal: skip it.
    private static bool RaycastPost(DynamicTree.RayCastResult result) => !(result.Lambda <= 0f && result.Normal == JVector.Zero);

    private readonly struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }
}
