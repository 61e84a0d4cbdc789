using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace SquishIsles.Bench;

/// <summary>
/// The baseline of the match benchmark: Jitter2 on its own, stepping a copy of the bodies of a running host's
/// physics world as a hand-written program would hold them. Same shapes, poses, velocities, masses, damping,
/// axis locks and solver settings; the layer matrix as one mask test in the tree filter; no trigger volumes
/// (they never reach the library's solver in the engine either).
/// Two ways to move it. Still: only the copy of the player's body walks (its velocity set each step); every
/// other body soon sleeps, which is far less work than the match does. Replayed (<see cref="Record"/>): the
/// velocities and wakefulness of every moving body of the match are recorded step by step and set on the copies
/// before each step, looping the recording, so the same traps sweep, the same characters walk and the same
/// bodies stay awake as in the match: what a hand-written program would pay to simulate that match.
/// </summary>
internal sealed class BareJitterWorld : IDisposable
{
    private readonly World world = new() { SolveMode = SolveMode.Deterministic, SubstepCount = 1 };
    private readonly uint[] masks = new uint[32];
    private readonly RigidBody? driven;
    private readonly List<(RigidBody source, RigidBody copy)> moving = new();
    private readonly List<Motion[]> script = new();
    private Pose[] start = [];
    private float accumulator;
    private int steps;
    private int scriptStep;

    private readonly record struct Motion(JVector Velocity, JVector AngularVelocity, bool Awake);

    private readonly record struct Pose(JVector Position, JQuaternion Orientation);

    public BareJitterWorld(PhysicsWorld source, PhysicsBody? drive)
    {
        for (var a = 0; a < 32; a++)
            for (var b = 0; b < 32; b++)
                if (source.GetLayerCollision(a, b)) masks[a] |= 1u << b;
        world.DynamicTree.Filter = Filter;

        foreach (var body in source.LibraryWorld.RigidBodies)
        {
            if (body == source.LibraryWorld.NullBody || body.Shapes.Count == 0) continue;
            var shapes = new List<RigidBodyShape>();
            var layer = 0;
            foreach (var shape in body.Shapes)
            {
                var collider = PhysicsWorld.ColliderOfShape(shape);
                if (collider == null || collider.isTrigger) continue;
                layer = collider.SceneObject.Layer;
                shapes.Add(Copy(shape));
            }
            if (shapes.Count == 0) continue;
            var copy = world.CreateRigidBody();
            copy.Tag = layer;
            copy.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
            copy.Position = body.Position;
            copy.Orientation = body.Orientation;
            copy.SetMassInertia(body.Mass);
            copy.MotionType = body.MotionType;
            copy.AllowedMotion = body.AllowedMotion;
            copy.Damping = body.Damping;
            copy.Friction = body.Friction;
            copy.Restitution = body.Restitution;
            if (body.MotionType == MotionType.Dynamic)
            {
                copy.AffectedByGravity = body.AffectedByGravity;
                copy.Velocity = body.Velocity;
                copy.AngularVelocity = body.AngularVelocity;
            }
            if (drive?.Handle?.Rigid == body) driven = copy;
            if (body.MotionType != MotionType.Static) moving.Add((body, copy));
        }
    }

    /// <summary>Copies of bodies that move in the match (kinematic or dynamic when copied).</summary>
    public int MovingCount => moving.Count;

    /// <summary>Steps recorded so far.</summary>
    public int RecordedSteps => script.Count;

    /// <summary>
    /// Takes down, after a fixed step of the source world, how each moving body moved in it. Hang it on the
    /// host's <see cref="GameHost.AfterFixedStep"/> while the match plays on; from then on, <see cref="Frame"/>
    /// replays the recording in a loop instead of walking the player.
    /// </summary>
    public void Record()
    {
        if (script.Count == 0) start = moving.Select(m => new Pose(m.copy.Position, m.copy.Orientation)).ToArray();
        var step = new Motion[moving.Count];
        for (var i = 0; i < moving.Count; i++)
        {
            var b = moving[i].source;
            step[i] = new Motion(b.Velocity, b.AngularVelocity, b.IsActive && b.Shapes.Count > 0);
        }
        script.Add(step);
    }

    public int BodyCount => world.RigidBodies.Count - 1;

    /// <summary>One frame of <paramref name="seconds"/>: as many 50 Hz steps as the time allows, as the host takes them.</summary>
    public void Frame(float seconds)
    {
        accumulator += seconds;
        while (accumulator >= Clock.FixedStep)
        {
            accumulator -= Clock.FixedStep;
            if (script.Count > 0) Replay();
            else if (driven != null)
            {
                // A walk round a circle at the characters' pace.
                var a = ++steps * 0.02f;
                driven.Velocity = new JVector(MathF.Cos(a) * 4f, driven.Velocity.Y, MathF.Sin(a) * 4f);
            }
            world.Step(Clock.FixedStep, multiThread: false);
        }
    }

    private void Replay()
    {
        if (scriptStep == script.Count)
        {
            // Back to where the recording began (once every few hundred steps), so the loop does not drift away.
            scriptStep = 0;
            for (var i = 0; i < moving.Count; i++)
            {
                moving[i].copy.Position = start[i].Position;
                moving[i].copy.Orientation = start[i].Orientation;
            }
        }
        var step = script[scriptStep++];
        for (var i = 0; i < moving.Count; i++)
        {
            var copy = moving[i].copy;
            var m = step[i];
            copy.Velocity = m.Velocity;
            copy.AngularVelocity = m.AngularVelocity;
            if (m.Awake != copy.IsActive) copy.SetActivationState(m.Awake);
        }
    }

    private bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
        if (sa.RigidBody == sb.RigidBody) return false;
        return (masks[(int)sa.RigidBody.Tag!] & (1u << (int)sb.RigidBody.Tag!)) != 0;
    }

    private static RigidBodyShape Copy(RigidBodyShape shape) => shape switch
    {
        SphereShape s => new SphereShape(s.Radius),
        BoxShape b => new BoxShape(b.Size),
        CapsuleShape c => new CapsuleShape(c.Radius, c.Length),
        TransformedShape t => new TransformedShape(Copy((RigidBodyShape)t.OriginalShape), t.Translation, t.Transformation),
        _ => throw new NotSupportedException($"No copy for {shape.GetType().Name}."),
    };

    public void Dispose() => world.Dispose();
}
