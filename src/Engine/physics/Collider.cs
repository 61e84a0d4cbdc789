using System.Numerics;
using Jitter2.Collision.Shapes;

namespace SquishIsles.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. It joins the nearest enabled <see cref="PhysicsBody"/> on its object
/// or an ancestor; without one it is a static solid that still follows its transform (a tweened obstacle
/// pushes what it meets). The shape follows the object's world scale. Layers come from the object
/// (<see cref="SceneObject.Layer"/>) and the world's layer matrix.
/// Hooks, delivered after the physics step of each fixed step to every behaviour of both objects (and of the
/// body's object when the collider sits on a child of it): ContactBegin once when two solid colliders start
/// touching; for a pair where at least one is a trigger and at least one has a body, OverlapBegin in the
/// step it starts, OverlapStay in every following step while it lasts, OverlapEnd in the step it ends.
/// A collider switched off or destroyed leaves its pairs silently.
/// </summary>
public abstract class Collider : Behaviour
{
    private Vector3 center;
    private bool trigger;

    /// <summary>
    /// Reports overlaps instead of colliding. May be switched at any time; the change takes effect at the
    /// next fixed step, and contacts of the old kind end silently.
    /// </summary>
    public bool isTrigger
    {
        get => trigger;
        set
        {
            if (trigger == value) return;
            trigger = value;
            Handle?.MarkDirty();
        }
    }

    // --- state owned by PhysicsWorld -----------------------------------------------------------
    internal BodyHandle? Handle { get => PhysicsHandle; set => PhysicsHandle = value; }
    internal RigidBodyShape? Shape;          // the proxy in the world (the wrapper when there is one)
    internal RigidBodyShape? Inner;          // the sized primitive
    internal TransformedShape? Wrapper;      // offset of a collider inside a body, if any
    internal BodyHandle? ParkedLone;         // the library body of a collider without a body, kept while it is out
    internal bool Registered;
    internal int Serial;                     // entry order into the world, the stable key of event and query ordering
    internal int Version;                    // bumps whenever the collider enters or leaves the world
    internal int ListIndex = -1;
    internal bool AppliedTrigger;
    internal int AppliedLayer;
    internal uint GeometryStamp;
    internal bool GeometryDirty = true;
    internal bool SyncedBeforePull;
    internal Quaternion AppliedTurn = Quaternion.Identity;
    internal Vector3 AppliedScale;           // the lossy scale the shape was last sized for

    /// <summary>Centre of the shape in the object's local space (scaled with the object).</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; MarkGeometryDirty(); }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public PhysicsBody? AttachedBody => Handle?.Body;

    /// <summary>True while the collider takes part in the simulation and in queries.</summary>
    public bool IsInWorld => Handle != null;

    /// <summary>The world axis-aligned box around the shape, from the current transform.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>World position of the shape's centre, from the current transform.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(center);

    /// <summary>World rotation of the shape (the object's rotation, turned for a capsule's axis).</summary>
    public Quaternion WorldRotation => Quaternion.Normalize(Transform.Rotation * AxisRotation);

    /// <summary>Absolute world scale of the object.</summary>
    protected Vector3 WorldScale => Vector3.Abs(Transform.LossyScale);

    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    /// <summary>The library primitive this collider stands on (its size set by <see cref="ResizeShape"/>).</summary>
    internal abstract ShapeKind Kind { get; }

    /// <summary>Resizes the primitive for the given absolute world scale; true when its size changed.</summary>
    internal abstract bool ResizeShape(RigidBodyShape shape, Vector3 scale);

    protected void MarkGeometryDirty()
    {
        GeometryDirty = true;
        Handle?.MarkDirty();
    }

    protected sealed override void WhenEnabled() => Host.Physics.AddCollider(this);

    protected sealed override void WhenDisabled() => Host.Physics.RemoveCollider(this);

    protected sealed override void WhenDestroyed() => Host.Physics.ForgetCollider(this);

    internal static float Positive(float v) => MathF.Max(v, 1e-4f);
}
