using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace SquishIsles.Engine.Physics;

/// <summary>
/// One library body and what it stands for: a <see cref="PhysicsBody"/> with its colliders, or a single
/// collider without a body (static until its transform moves, then kinematic).
/// </summary>
internal sealed class BodyHandle
{
    private readonly PhysicsWorld world;

    public BodyHandle(PhysicsWorld world, RigidBody rigid, PhysicsBody? body)
    {
        this.world = world;
        Rigid = rigid;
        Body = body;
        rigid.Tag = this;
        rigid.BeginCollide += OnBeginCollide;
    }

    public readonly RigidBody Rigid;

    /// <summary>The component, or null for a lone collider.</summary>
    public readonly PhysicsBody? Body;

    public readonly List<Collider> Colliders = new(1);

    /// <summary>Transform stamp of the pose last taken from (or written to) the transform; 0 forces a sync.</summary>
    public uint PoseStamp;

    /// <summary>A transform-driven body still closing in on its target pose.</summary>
    public bool Approaching;

    public int ListIndex = -1;

    /// <summary>Queued for the next push of transforms.</summary>
    public bool Dirty;

    /// <summary>Has the next push look at this body again (a setting changed that its transform does not show).</summary>
    public void MarkDirty() => world.MarkDirty(this);

    public Transform Transform => Body != null ? Body.Transform : Colliders[0].Transform;

    /// <summary>Dynamic: simulated, written back to the transform.</summary>
    public bool IsDynamic => Body is { IsKinematic: false };

    public Collider? FindById(ulong shapeId)
    {
        var list = Colliders;
        for (var i = 0; i < list.Count; i++)
            if (list[i].Shape is { } s && s.ShapeId == shapeId) return list[i];
        return null;
    }

    /// <summary>Mass stays what the component says whatever the shapes; inertia follows the shapes.</summary>
    public void RefreshMass()
    {
        if (Body == null) return;
        Rigid.SetMassInertia(Body.Mass);
    }

    /// <summary>The library raises begin on both bodies of a pair; the first body's handle records it.</summary>
    private void OnBeginCollide(Arbiter arbiter)
    {
        if (arbiter.Body1 != Rigid) return;
        world.RecordContact(arbiter);
    }

    public void Unhook() => Rigid.BeginCollide -= OnBeginCollide;

}
