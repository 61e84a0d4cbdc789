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

    internal void AddBody(PhysicsBody body)
    {
        if (Disposed) return;
        if (body.Handle != null) return;
        GuardNotStepping();
        var t = body.Transform;
        var rigid = world.CreateRigidBody();
        rigid.Position = t.Position;
        rigid.Orientation = t.Rotation;
        var handle = new BodyHandle(this, rigid, body) { PoseStamp = t.ChangeStamp };
        body.Handle = handle;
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
            c.Handle = null;
            c.Shape = null;
            c.Wrapper = null;
            c.Version++;
            // Re-homed at the next step, unless it goes away too (the usual case: the whole object is switched off).
            orphans.Add(c);
        }
        handle.Colliders.Clear();
        body.Handle = null;
        body.ForgetMotion();
        RemoveHandle(handle);
    }

    internal void AddCollider(Collider c)
    {
        if (Disposed) return;
        if (c.Registered) return;
        GuardNotStepping();
        if (c.Serial == 0) c.Serial = ++serialCounter;
        c.Registered = true;
        c.ListIndex = colliders.Count;
        colliders.Add(c);
        Home(c);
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
        var rigid = world.CreateRigidBody();
        rigid.Position = position;
        rigid.Orientation = rotation;
        var handle = new BodyHandle(this, rigid, null) { PoseStamp = c.Transform.ChangeStamp };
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
        var scale = Vector3.Abs(c.Transform.LossyScale);
        c.Inner = c.CreateShape(scale);
        c.Wrapper = null;
        c.Shape = c.Inner;
        if (handle.Body != null && OffsetInBody(c, handle, out var offset, out var turn))
        {
            c.Wrapper = new TransformedShape(c.Inner, offset, JMatrix.CreateFromQuaternion(turn));
            c.AppliedTurn = turn;
            c.Shape = c.Wrapper;
        }
        c.AppliedTrigger = c.isTrigger;
        c.AppliedLayer = c.SceneObject.Layer;
        c.GeometryStamp = c.Transform.ChangeStamp;
        c.GeometryDirty = false;
        c.Handle = handle;
        c.Version++;
        handle.Colliders.Add(c);
        handle.Rigid.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
    }

    private void DetachShape(Collider c)
    {
        var handle = c.Handle;
        if (handle == null) return;
        handle.Colliders.Remove(c);
        if (handle.Body == null)
        {
            RemoveHandle(handle);
        }
        else
        {
            handle.Rigid.RemoveShape(c.Shape!, MassInertiaUpdateMode.Preserve);
            handle.RefreshMass();
            handle.Rigid.SetActivationState(true);
        }
        c.Handle = null;
        c.Shape = null;
        c.Wrapper = null;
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

    private void AddHandle(BodyHandle h)
    {
        h.ListIndex = handles.Count;
        handles.Add(h);
    }

    private void RemoveHandle(BodyHandle h)
    {
        h.Unhook();
        world.Remove(h.Rigid);
        var last = handles[^1];
        handles[h.ListIndex] = last;
        last.ListIndex = h.ListIndex;
        handles.RemoveAt(handles.Count - 1);
        h.ListIndex = -1;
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
