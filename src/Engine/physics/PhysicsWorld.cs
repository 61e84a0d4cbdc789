using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace SquishIsles.Engine.Physics;

/// <summary>
/// The rigid-body world of a host, stepped single-threaded and deterministically at the fixed step
/// (0.02 s): the same inputs give the same poses in every run of the program. Each fixed step pushes
/// transforms into bodies, steps, writes dynamic bodies back to their transforms, then delivers
/// OverlapBegin/Stay/End and ContactBegin in a stable order (see <see cref="FixedStep"/>). Queries see
/// bodies as of the last step, plus colliders added since; they include triggers unless told otherwise,
/// and list results in collider creation order.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly GameHost host;
    private readonly World world;
    private readonly List<BodyHandle> handles = new();
    private readonly List<Collider> colliders = new();
    private readonly uint[] layerMasks = new uint[32];
    private readonly Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> treeFilter;
    private readonly PhysicsTransformWatch transformWatch;
    private readonly LibraryWorldRoom worldRoom = new();
    private int serialCounter;
    private bool stepping;

    internal PhysicsWorld(GameHost host)
    {
        this.host = host;
        transformWatch = new PhysicsTransformWatch(this);
        Array.Fill(layerMasks, uint.MaxValue);
        world = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = 1,
        };
        treeFilter = TreeFilter;
        world.DynamicTree.Filter = treeFilter;
        world.BroadPhaseFilter = new TriggerFilter(this);
        raycastPre = RaycastPre;
        raycastRecord = RaycastRecord;
        raycastPost = RaycastPost;
    }

    /// <summary>The library world itself (benchmarks copy it into a bare world of their own).</summary>
    internal World LibraryWorld => world;

    /// <summary>The collider a library shape stands for, or null (benchmarks).</summary>
    internal static Collider? ColliderOfShape(RigidBodyShape shape) => ColliderOf(shape);

    /// <summary>Number of colliders taking part in the simulation.</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>
    /// One fixed step of <paramref name="dt"/> seconds: transforms are pushed into bodies (teleports,
    /// parenting, tweens, scale, trigger and layer changes), the world steps, dynamic bodies are written
    /// back to their transforms, and then the hooks run: OverlapBegin, OverlapStay, OverlapEnd, then
    /// ContactBegin, each group ordered by the creation order of the colliders involved.
    /// </summary>
    internal void FixedStep(float dt)
    {
        if (Disposed) return;
        PushTransforms(dt);
        stepping = true;
        try { world.Step(dt, multiThread: false); }
        finally { stepping = false; }
        PullTransforms();
        CollectOverlapEvents();
        DeliverEvents();
    }

    // ---- layer matrix --------------------------------------------------------------------------

    /// <summary>
    /// Lets colliders of layers <paramref name="a"/> and <paramref name="b"/> collide and overlap, or not
    /// (symmetric; every pair collides by default). Pairs already touching that are now forbidden stop at
    /// once and silently.
    /// </summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (GetLayerCollision(a, b) == collide) return;
        if (collide)
        {
            layerMasks[a] |= 1u << b;
            layerMasks[b] |= 1u << a;
        }
        else
        {
            layerMasks[a] &= ~(1u << b);
            layerMasks[b] &= ~(1u << a);
        }
        if (colliders.Count > 0) RefilterEverything();
    }

    /// <summary>Whether colliders of layers <paramref name="a"/> and <paramref name="b"/> interact.</summary>
    public bool GetLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (layerMasks[a] & (1u << b)) != 0;
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is 0 to 31.");
    }

    internal bool PairAllowed(Collider a, Collider b) => (layerMasks[a.AppliedLayer] & (1u << b.AppliedLayer)) != 0;

    private void RefilterEverything()
    {
        // A fresh filter instance makes the tree rebuild its pair set.
        world.DynamicTree.Filter = (x, y) => treeFilter(x, y);
        DropForbiddenContacts();
        PurgeForbiddenOverlaps();
    }

    private void DropForbiddenContacts()
    {
        var doomed = new List<Jitter2.Dynamics.Arbiter>();
        foreach (var h in handles)
            foreach (var arbiter in h.Rigid.Contacts)
            {
                if (arbiter.Body1 != h.Rigid) continue;
                ref var data = ref arbiter.Handle.Data;
                var a = (arbiter.Body1.Tag as BodyHandle)?.FindById(data.Key.Key1) ?? (arbiter.Body2.Tag as BodyHandle)?.FindById(data.Key.Key1);
                var b = (arbiter.Body1.Tag as BodyHandle)?.FindById(data.Key.Key2) ?? (arbiter.Body2.Tag as BodyHandle)?.FindById(data.Key.Key2);
                if (a != null && b != null && !PairAllowed(a, b)) doomed.Add(arbiter);
            }
        foreach (var arbiter in doomed)
        {
            var (b1, b2) = (arbiter.Body1, arbiter.Body2);
            world.Remove(arbiter);
            if (b1.MotionType != Jitter2.Dynamics.MotionType.Static) b1.SetActivationState(true);
            if (b2.MotionType != Jitter2.Dynamics.MotionType.Static) b2.SetActivationState(true);
        }
    }

    // ---- filters -------------------------------------------------------------------------------

    /// <summary>The collider whose shape in the world this proxy is, or null.</summary>
    // Every pair the broad phase meets and every proxy a query meets asks this, each step: a test against the four
    // sealed shape classes is a compare of the type each, where a test for their interface searches the type's list.
    internal static Collider? ColliderOf(IDynamicTreeProxy proxy)
    {
        var c = proxy switch
        {
            ColliderBoxShape box => box.Owner,
            ColliderSphereShape sphere => sphere.Owner,
            ColliderCapsuleShape capsule => capsule.Owner,
            ColliderOffsetShape offset => offset.Owner,
            _ => null,
        };
        return c != null && c.Shape == proxy ? c : null;
    }

    private bool TreeFilter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        var ca = ColliderOf(a);
        var cb = ColliderOf(b);
        // A collider's proxy is its shape, a library body shape (one of the sealed classes above).
        if (ca != null && cb != null)
            return Unsafe.As<RigidBodyShape>(a).RigidBody != Unsafe.As<RigidBodyShape>(b).RigidBody && PairAllowed(ca, cb);
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
        return sa.RigidBody != sb.RigidBody;
    }

    /// <summary>Trigger pairs are tested here and recorded, and never reach the solver.</summary>
    private sealed class TriggerFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
            var ca = ColliderOf(sa);
            var cb = ColliderOf(sb);
            if (ca == null || cb == null) return true;
            if (!ca.AppliedTrigger && !cb.AppliedTrigger) return true;
            // As in most engines, two colliders without a body never report to each other.
            if (ca.Handle!.Body == null && cb.Handle!.Body == null) return false;
            owner.RecordOverlap(ca, cb, owner.ShapesOverlap(sa, sb));
            return false;
        }
    }

    internal bool ShapesOverlap(RigidBodyShape sa, RigidBodyShape sb)
    {
        ref var da = ref sa.RigidBody.Data;
        ref var db = ref sb.RigidBody.Data;
        return NarrowPhase.Overlap(sa, sb, da.Orientation, db.Orientation, da.Position, db.Position);
    }

    /// <summary>Frees the library world; bodies and colliders that go away afterwards are ignored.</summary>
    public void Dispose()
    {
        if (world.IsDisposed) return;
        world.Dispose();
        handles.Clear();
    }

    private bool Disposed => world.IsDisposed;
}
