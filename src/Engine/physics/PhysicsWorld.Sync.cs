using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace SquishIsles.Engine.Physics;

// Transforms into bodies before the step, dynamic bodies back into transforms after it.
public sealed partial class PhysicsWorld
{
    /// <summary>A transform-driven body that jumps farther than this in one step is teleported, not swept.</summary>
    private const float TeleportDistance = 2f;

    /// <summary>Likewise for turns, in radians per step.</summary>
    private const float TeleportAngle = MathF.PI / 2f;

    // Room for every body of a busy scene to change in one step, made with the world rather than in play.
    private const int TypicalBodies = 256;

    private List<BodyHandle> dirtyHandles = new(TypicalBodies);
    private List<BodyHandle> pushing = new(TypicalBodies);
    private readonly List<BodyHandle> pullOrder = new(TypicalBodies);
    private BodyHandle? pulling;

    /// <summary>Queues a library body for the next push: its transform, a collider's shape, trigger flag or layer changed.</summary>
    internal void MarkDirty(BodyHandle h)
    {
        if (h.Dirty || h == pulling) return;
        h.Dirty = true;
        dirtyHandles.Add(h);
    }

    /// <summary>
    /// Pushes what changed since the last step into the library bodies: only the handles marked dirty (by their
    /// transforms' watch, a collider's settings, or a drive still closing in), in the order of the handle list so
    /// that the library sees its calls in the same order as when every handle was visited.
    /// </summary>
    private void PushTransforms(float dt)
    {
        ProcessOrphans();
        if (dirtyHandles.Count == 0) return;
        (dirtyHandles, pushing) = (pushing, dirtyHandles);
        CollectionsMarshal.AsSpan(pushing).Sort(HandleOrder);
        for (var i = 0; i < pushing.Count; i++)
        {
            var h = pushing[i];
            h.Dirty = false;
            if (h.ListIndex < 0) continue; // parked since it was marked
            PushHandle(h, dt);
            // A transform-driven body that has not reached its target yet goes on at the next step.
            if (h.Approaching) MarkDirty(h);
        }
        pushing.Clear();
    }

    private static readonly Comparison<BodyHandle> HandleOrder = static (x, y) => x.ListIndex.CompareTo(y.ListIndex);

    private void PushHandle(BodyHandle h, float dt)
    {
        var reshaped = false;
        var list = h.Colliders;
        for (var j = 0; j < list.Count; j++)
        {
            var c = list[j];
            if (c.isTrigger != c.AppliedTrigger || c.SceneObject.Layer != c.AppliedLayer) ReinsertShape(c);
            if (c.GeometryDirty || c.Transform.ChangeStamp != c.GeometryStamp)
            {
                if (MovedOnly(c, h)) c.GeometryStamp = c.Transform.ChangeStamp;
                else reshaped |= SyncGeometry(c, h);
            }
        }
        if (reshaped && h.Body != null)
        {
            h.RefreshMass();
            h.Rigid.SetActivationState(true);
        }
        SyncPose(h, dt);
    }

    /// <summary>
    /// True when only the pose of the collider's object changed, which leaves its shape as it was: a collider on
    /// its body's own object (or a lone collider) is sized and offset by its scale alone, and the scale is a
    /// product of local scales that turning or moving never changes. Moving traps and turning characters change
    /// their poses every step; re-measuring their shapes each time found nothing to change.
    /// </summary>
    private static bool MovedOnly(Collider c, BodyHandle h) =>
        !c.GeometryDirty && (h.Body == null || c.Transform == h.Transform) && c.Transform.LossyScale == c.AppliedScale;

    /// <summary>Scale, centre and offset of one collider; true when the shape changed.</summary>
    private bool SyncGeometry(Collider c, BodyHandle h)
    {
        c.GeometryStamp = c.Transform.ChangeStamp;
        c.GeometryDirty = false;
        c.AppliedScale = c.Transform.LossyScale;
        var changed = c.ResizeShape(c.Inner!, Vector3.Abs(c.AppliedScale));
        if (h.Body == null)
        {
            h.PoseStamp = 0; // the centre or the axis may have moved the lone body's pose
        }
        else
        {
            var wrap = OffsetInBody(c, h, out var offset, out var turn);
            if (wrap != (c.Wrapper != null))
            {
                h.Rigid.RemoveShape(c.Shape!, MassInertiaUpdateMode.Preserve);
                c.Wrapper = wrap ? new ColliderOffsetShape(c, c.Inner!, offset, JMatrix.CreateFromQuaternion(turn)) : null;
                if (c.Wrapper != null) shapeSupply.MadeElsewhere(c.Wrapper);
                c.AppliedTurn = turn;
                c.Shape = (RigidBodyShape?)c.Wrapper ?? c.Inner;
                h.Rigid.AddShape(c.Shape!, MassInertiaUpdateMode.Preserve);
                return true;
            }
            if (wrap)
            {
                var w = c.Wrapper!;
                if (Vector3.DistanceSquared(w.Translation, offset) > 1e-10f || !SameTurn(c.AppliedTurn, turn))
                {
                    w.Translation = offset;
                    w.Transformation = JMatrix.CreateFromQuaternion(turn);
                    c.AppliedTurn = turn;
                    changed = true;
                }
            }
        }
        if (changed)
        {
            c.Shape!.UpdateWorldBoundingBox(0f);
            world.DynamicTree.Update(c.Shape!);
            // A growing lone collider must stay awake to meet the sleeping bodies it grows into.
            if (h.Rigid.MotionType == MotionType.Static) h.Rigid.MotionType = MotionType.Kinematic;
            h.Rigid.SetActivationState(true);
        }
        return changed;
    }

    private static bool SameTurn(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 1f - 1e-7f;

    private void SyncPose(BodyHandle h, float dt)
    {
        var t = h.Transform;
        var stamp = t.ChangeStamp;
        if (h.Body == null)
        {
            if (stamp == h.PoseStamp && !h.Approaching) return;
            var (position, rotation) = LoneTargetPose(h.Colliders[0]);
            DriveTowards(h, position, rotation, dt);
        }
        else if (h.Body.IsKinematic)
        {
            if (stamp == h.PoseStamp && !h.Approaching) return;
            DriveTowards(h, t.Position, t.Rotation, dt);
        }
        else
        {
            if (stamp == h.PoseStamp) return;
            // Moved from code: teleport, keeping the velocity.
            var r = h.Rigid;
            var p = t.Position;
            var q = t.Rotation;
            if ((Vector3)r.Position != p) r.Position = p;
            if ((Quaternion)r.Orientation != q) r.Orientation = q;
        }
        h.PoseStamp = stamp;
    }

    /// <summary>Gives a transform-driven body the velocities that bring it to the target pose in one step.</summary>
    private static void DriveTowards(BodyHandle h, Vector3 position, Quaternion rotation, float dt)
    {
        var r = h.Rigid;
        var delta = position - (Vector3)r.Position;
        var turn = rotation * Quaternion.Conjugate(r.Orientation);
        if (turn.W < 0f) turn = -turn;
        var angle = 2f * MathF.Acos(Math.Clamp(turn.W, -1f, 1f));

        if (delta.LengthSquared() < 1e-12f && angle < 1e-5f)
        {
            if (h.Approaching && r.MotionType == MotionType.Kinematic)
            {
                r.Velocity = JVector.Zero;
                r.AngularVelocity = JVector.Zero;
            }
            h.Approaching = false;
            return;
        }
        if (delta.Length() > TeleportDistance || angle > TeleportAngle)
        {
            r.Position = position;
            r.Orientation = rotation;
            if (r.MotionType == MotionType.Kinematic)
            {
                r.Velocity = JVector.Zero;
                r.AngularVelocity = JVector.Zero;
            }
            h.Approaching = false;
            return;
        }
        // A lone collider stays static until it first moves, then sweeps as a kinematic solid.
        if (r.MotionType == MotionType.Static) r.MotionType = MotionType.Kinematic;
        r.Velocity = delta / dt;
        var s = MathF.Sqrt(MathF.Max(0f, 1f - turn.W * turn.W));
        r.AngularVelocity = s > 1e-7f ? new Vector3(turn.X, turn.Y, turn.Z) / s * (angle / dt) : JVector.Zero;
        h.Approaching = true;
    }

    /// <summary>
    /// Awake dynamic bodies back into their transforms, in the order of the handle list. Only the library's
    /// active bodies are visited: a stocked island keeps hundreds of static, kinematic and sleeping bodies that
    /// have nothing to pull.
    /// </summary>
    private void PullTransforms()
    {
        pullOrder.Clear();
        var active = world.RigidBodies.Active;
        for (var i = 0; i < active.Length; i++)
            if (active[i].Tag is BodyHandle { IsDynamic: true, ListIndex: >= 0 } h && handles[h.ListIndex] == h) pullOrder.Add(h);
        CollectionsMarshal.AsSpan(pullOrder).Sort(HandleOrder);
        for (var i = 0; i < pullOrder.Count; i++)
        {
            var h = pullOrder[i];
            var list = h.Colliders;
            for (var j = 0; j < list.Count; j++)
                list[j].SyncedBeforePull = list[j].GeometryStamp == list[j].Transform.ChangeStamp;
            var t = h.Transform;
            // Our own write is no reason to push this body again (other bodies under it still hear of it).
            pulling = h;
            t.SetPositionAndRotation(h.Rigid.Position, h.Rigid.Orientation);
            pulling = null;
            h.PoseStamp = t.ChangeStamp;
            // Our own write is no reason to re-measure the colliders.
            for (var j = 0; j < list.Count; j++)
                if (list[j].SyncedBeforePull) list[j].GeometryStamp = list[j].Transform.ChangeStamp;
        }
    }
}
