using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace SquishIsles.Engine.Physics;

// Bodies and colliders entering and leaving the world.
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> orphans = new();
    private readonly List<Collider> scratchColliders = new();
    private readonly ColliderShapeSupply shapeSupply = new();

    internal void AddBody(PhysicsBody body)
    {
        if (Disposed) return;
        if (body.Handle != null) return;
        GuardNotStepping();
        var t = body.Transform;
        // A body that comes back from the pool takes up its parked library body again.
        var handle = body.Parked;
        body.Parked = null;
        if (handle == null) handle = new BodyHandle(this, CreateLibraryBody(), body);
        var rigid = handle.Rigid;
        rigid.Position = t.Position;
        rigid.Orientation = t.Rotation;
        handle.PoseStamp = t.ChangeStamp;
        body.Handle = handle;
        t.AddWatch(transformWatch);
        AddHandle(handle);

        // Colliders already in the world whose nearest body is now this one move over.
        scratchColliders.Clear();
        body.SceneObject.GetComponentsInChildren(scratchColliders);
        foreach (var c in scratchColliders)
        {
            if (!c.Registered || NearestBody(c) != body) continue;
            DetachShape(c);
            AttachShape(c, handle);
        }
        scratchColliders.Clear();
        handle.RefreshMass();
        body.ApplyTo(rigid);
        if (rigid.MotionType != MotionType.Static) rigid.SetActivationState(true);
    }

    /// <summary>After a scene load: library shapes for the colliders its play will bring in are made now.</summary>
    internal void ReserveForPlay()
    {
        shapeSupply.ReserveForPlay();
        RoomForQueries();
    }

    /// <summary>Makes the library body of a component that is not in the world yet, and parks it.</summary>
    internal void PreloadBody(PhysicsBody body)
    {
        if (Disposed || body.Handle != null || body.Parked != null) return;
        GuardNotStepping();
        var rigid = CreateLibraryBody();
        rigid.MotionType = MotionType.Static;
        body.Parked = new BodyHandle(this, rigid, body);
    }

    internal void RemoveBody(PhysicsBody body)
    {
        if (Disposed) return;
        var handle = body.Handle;
        if (handle == null) return;
        GuardNotStepping();
        foreach (var c in handle.Colliders)
        {
            PurgeOverlaps(c);
            handle.Rigid.RemoveShape(c.Shape!, MassInertiaUpdateMode.Preserve);
            c.Handle = null;
            c.Shape = null;
            c.Version++;
            // Re-homed at the next step, unless it goes away too (the usual case: the whole object is switched off).
            orphans.Add(c);
        }
        handle.Colliders.Clear();
        body.Handle = null;
        body.ForgetMotion();
        // Parked rather than freed: a pooled object switches on and off all match long.
        ParkHandle(handle);
        body.Parked = handle;
    }

    /// <summary>A body that goes for good frees its parked library body.</summary>
    internal void ForgetBody(PhysicsBody body)
    {
        RemoveBody(body);
        if (Disposed || body.Parked is not { } parked) return;
        body.Parked = null;
        FreeParked(parked);
    }

    internal void AddCollider(Collider c)
    {
        if (Disposed) return;
        if (c.Registered) return;
        GuardNotStepping();
        // Numbered on every entry, not once: a collider back from the pool sorts as a new one would, so the order
        // of queries and events never depends on what the object did before it was parked.
        c.Serial = ++serialCounter;
        c.Registered = true;
        c.ListIndex = colliders.Count;
        colliders.Add(c);
        Home(c);
    }

    /// <summary>A collider that goes for good frees its parked library body, if it had one of its own.</summary>
    internal void ForgetCollider(Collider c)
    {
        RemoveCollider(c);
        if (Disposed || c.ParkedLone is not { } parked) return;
        c.ParkedLone = null;
        FreeParked(parked);
    }

    internal void RemoveCollider(Collider c)
    {
        if (Disposed) return;
        if (!c.Registered) return;
        GuardNotStepping();
        PurgeOverlaps(c);
        DetachShape(c);
        c.Registered = false;
        var last = colliders[^1];
        colliders[c.ListIndex] = last;
        last.ListIndex = c.ListIndex;
        colliders.RemoveAt(colliders.Count - 1);
        c.ListIndex = -1;
    }

    /// <summary>Puts a registered collider without a shape into the world: on its nearest body or on its own.</summary>
    private void Home(Collider c)
    {
        var body = NearestBody(c);
        if (body?.Handle != null)
        {
            AttachShape(c, body.Handle);
            body.Handle.RefreshMass();
            body.Handle.Rigid.SetActivationState(true);
            return;
        }
        var (position, rotation) = LoneTargetPose(c);
        var handle = c.ParkedLone;
        c.ParkedLone = null;
        if (handle == null) handle = new BodyHandle(this, CreateLibraryBody(), null);
        var rigid = handle.Rigid;
        rigid.Position = position;
        rigid.Orientation = rotation;
        handle.PoseStamp = c.Transform.ChangeStamp;
        AddHandle(handle);
        AttachShape(c, handle);
        rigid.MotionType = MotionType.Static;
    }

    private void ProcessOrphans()
    {
        if (orphans.Count == 0) return;
        foreach (var c in orphans)
            if (c.Registered && c.Handle == null && !c.IsDestroyed) Home(c);
        orphans.Clear();
    }

    private static PhysicsBody? NearestBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is PhysicsBody { Handle: not null } b) return b;
        }
        return null;
    }

    /// <summary>Builds the collider's shape for its current scale and pose and adds it to the handle's body.</summary>
    private void AttachShape(Collider c, BodyHandle handle)
    {
        var offset = Vector3.Zero;
        var turn = Quaternion.Identity;
        var wrapped = handle.Body != null && OffsetInBody(c, handle, out offset, out turn);
        // Shapes newer than any in the world, on every entry (see the supply): a pooled object handed out again
        // sorts as a new object would.
        var (inner, wrapper) = shapeSupply.Take(c, c.Kind, wrapped);
        c.AppliedScale = c.Transform.LossyScale;
        c.ResizeShape(inner, Vector3.Abs(c.AppliedScale));
        c.Inner = inner;
        c.Wrapper = wrapper;
        c.Shape = inner;
        if (wrapper != null)
        {
            wrapper.Translation = offset;
            wrapper.Transformation = JMatrix.CreateFromQuaternion(turn);
            c.AppliedTurn = turn;
            c.Shape = wrapper;
        }
        c.AppliedTrigger = c.isTrigger;
        c.AppliedLayer = c.SceneObject.Layer;
        c.GeometryStamp = c.Transform.ChangeStamp;
        c.GeometryDirty = false;
        c.Handle = handle;
        c.Version++;
        handle.Colliders.Add(c);
        handle.Rigid.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
        LibraryBodyRoom.Reserve(handle.Rigid, c.Bounds);
        c.Transform.AddWatch(transformWatch);
        MarkDirty(handle);
    }

    private void DetachShape(Collider c)
    {
        var handle = c.Handle;
        if (handle == null) return;
        handle.Colliders.Remove(c);
        handle.Rigid.RemoveShape(c.Shape!, MassInertiaUpdateMode.Preserve);
        if (handle.Body == null)
        {
            ParkHandle(handle);
            c.ParkedLone = handle;
        }
        else
        {
            handle.RefreshMass();
            handle.Rigid.SetActivationState(true);
        }
        c.Handle = null;
        c.Shape = null;
        c.Version++;
    }

    /// <summary>Takes the shape out and puts it back: the pair set is filtered anew and old contacts end silently.</summary>
    private void ReinsertShape(Collider c)
    {
        var handle = c.Handle!;
        handle.Rigid.RemoveShape(c.Shape!, MassInertiaUpdateMode.Preserve);
        c.AppliedTrigger = c.isTrigger;
        c.AppliedLayer = c.SceneObject.Layer;
        PurgeOverlaps(c);
        handle.Rigid.AddShape(c.Shape!, MassInertiaUpdateMode.Preserve);
        handle.RefreshMass();
        if (handle.Rigid.MotionType != MotionType.Static) handle.Rigid.SetActivationState(true);
    }

    private RigidBody CreateLibraryBody()
    {
        var rigid = world.CreateRigidBody();
        LibraryBodyRoom.Reserve(rigid, default);
        worldRoom.Fit(world, world.RigidBodies.Count);
        return rigid;
    }

    private void AddHandle(BodyHandle h)
    {
        h.ListIndex = handles.Count;
        handles.Add(h);
        MarkDirty(h);
    }

    /// <summary>
    /// Takes a handle whose shapes are already gone out of the simulation but keeps its library body (static,
    /// shapeless, so nothing meets it and the solver skips it) for the next time its owner enters the world.
    /// </summary>
    private void ParkHandle(BodyHandle h)
    {
        var last = handles[^1];
        handles[h.ListIndex] = last;
        last.ListIndex = h.ListIndex;
        handles.RemoveAt(handles.Count - 1);
        h.ListIndex = -1;
        h.Approaching = false;
        h.Rigid.MotionType = MotionType.Static;
        // The library puts a body that turns static to sleep only over the next two steps, and a body taken up
        // again while that is under way stays asleep: whether a piece back from the pool falls would depend on
        // how recently it was parked. Asleep at once, every parked body comes back as one parked long ago.
        if (h.Rigid.IsActive && h.Rigid.Island is { } island && island.Bodies.Count == 1) world.ForceSleepIsland(island);
    }

    private void FreeParked(BodyHandle h)
    {
        h.Unhook();
        world.Remove(h.Rigid);
    }

    /// <summary>Where a collider without a body puts its library body: the shape's centre and turn.</summary>
    private static (Vector3 position, Quaternion rotation) LoneTargetPose(Collider c) => (c.WorldCenter, c.WorldRotation);

    /// <summary>The collider's shape pose relative to its body's origin; false when it is the body's own pose.</summary>
    private static bool OffsetInBody(Collider c, BodyHandle handle, out Vector3 offset, out Quaternion turn)
    {
        var bt = handle.Transform;
        if (c.Transform == bt)
        {
            // Exact for the common case, so that turning the object does not jitter the offset.
            offset = c.Center * bt.LossyScale;
            turn = c.AxisRotation;
        }
        else
        {
            var inverse = Quaternion.Inverse(bt.Rotation);
            offset = Vector3.Transform(c.WorldCenter - bt.Position, inverse);
            turn = Quaternion.Normalize(inverse * c.WorldRotation);
        }
        return offset.LengthSquared() > 1e-12f || MathF.Abs(turn.W) < 1f - 1e-7f;
    }

    private void GuardNotStepping()
    {
        if (stepping) throw new InvalidOperationException("Bodies and colliders cannot change while the physics world steps.");
    }
}
