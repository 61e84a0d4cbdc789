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
    private readonly DynamicTree.RayCastFilterPost raycastPost;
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
        rayVisited.Clear();
        recordVisits = true;
        visitedAfterNearest = 0;
        var found = CastNearest(origin, direction, maxDistance, layerMask, triggers, raycastPostNearest, out var dir, out var lambda, out var proxy, out var normal);
        recordVisits = false;
        var collider = found ? EarliestOfEqualHits(origin, dir, lambda, proxy!, ref normal) : null;
        rayVisited.Clear();
        if (collider == null) return false;
        hit = new RaycastHit(collider, origin + dir * lambda, normal, lambda);
        return true;
    }

    /// <summary>
    /// The same ray test without hit details. Whether anything is hit does not depend on which of the colliders
    /// met at the nearest distance is reported, so it skips the cast that picks one.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.All, QueryTriggers triggers = QueryTriggers.Include) =>
        CastNearest(origin, direction, maxDistance, layerMask, triggers, raycastPost, out _, out _, out _, out _);

    // The library's nearest hit on the accepted colliders, if any: its distance and the ray's unit direction.
    private bool CastNearest(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers,
        DynamicTree.RayCastFilterPost post, out Vector3 dir, out float lambda, out IDynamicTreeProxy? proxy, out JVector normal)
    {
        dir = default;
        lambda = 0f;
        proxy = null;
        normal = JVector.Zero;
        var length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0f) || Disposed) return false;
        dir = direction / length;
        queryMask = layerMask;
        queryTriggers = triggers;
        var limit = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        return world.DynamicTree.RayCast(origin, dir, limit, raycastPre, post, out proxy, out normal, out lambda);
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
        rayVisited.EnsureCapacity(room);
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

    private readonly DynamicTree.RayCastFilterPost raycastPostNearest;
    // The accepted proxies a detailed ray cast visits, in the order the library's tree meets them, and the index
    // of the first one met after the nearest hit so far.
    private readonly List<IDynamicTreeProxy> rayVisited = new();
    private bool recordVisits;
    private int visitedAfterNearest;

    // Colliders can be hit at exactly the same distance (a tile laid flush with the ground, two ground strips
    // meeting). The library then reports whichever its tree reaches first, and its tree is not built alike in every
    // process, so a game that reads the hit collider would play out differently from run to run: of the colliders
    // hit at the nearest distance, the one that entered the world first is reported. The library's cast takes a hit
    // only when it is strictly nearer than the nearest so far, so a tied collider met later is turned down before
    // any filter sees its hit; but its leaf is still visited (the tree skips a box only when the ray enters it beyond
    // the nearest hit, and the box of a collider hit at that distance is entered no later), and the pre filter sees
    // it. Ties can only be among the proxies visited after the nearest hit was found, so those few are tested here
    // with the same ray test the library uses.
    private Collider? EarliestOfEqualHits(Vector3 origin, Vector3 dir, float nearest, IDynamicTreeProxy nearestProxy, ref JVector normal)
    {
        var earliest = ColliderOf(nearestProxy);
        JVector from = origin;
        JVector along = dir;
        for (var i = visitedAfterNearest; i < rayVisited.Count; i++)
        {
            var other = rayVisited[i];
            if (other is not IRayCastable castable || !castable.RayCast(in from, in along, out var n, out var l)) continue;
            if (l != nearest || !RaycastPost(new DynamicTree.RayCastResult { Entity = other, Lambda = l, Normal = n })) continue;
            var c = ColliderOf(other);
            if (c != null && (earliest == null || c.Serial < earliest.Serial))
            {
                earliest = c;
                normal = n;
            }
        }
        return earliest;
    }

    // Takes every hit the library offers (each nearer than the last) and notes where the visits after it begin.
    private bool RaycastPostNearest(DynamicTree.RayCastResult result)
    {
        if (!RaycastPost(result)) return false;
        visitedAfterNearest = rayVisited.Count; // the hit's proxy is the last one visited
        return true;
    }

    private bool RaycastPre(IDynamicTreeProxy proxy)
    {
        var c = ColliderOf(proxy);
        if (c == null || !Accepts(c, queryMask, queryTriggers)) return false;
        if (recordVisits) rayVisited.Add(proxy);
        return true;
    }

    // A ray that starts inside a shape reports it at distance 0 with no normal: skip it.
    private static bool RaycastPost(DynamicTree.RayCastResult result) => !(result.Lambda <= 0f && result.Normal == JVector.Zero);

    private readonly struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }
}
