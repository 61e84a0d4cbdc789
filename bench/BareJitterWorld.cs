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
/// (they never reach the library's solver in the engine either). The copy of the player's body is driven by
/// setting its velocity each step, as the game's movement does, so the baseline does not simply fall asleep.
/// </summary>
internal sealed class BareJitterWorld : IDisposable
{
    private readonly World world = new() { SolveMode = SolveMode.Deterministic, SubstepCount = 1 };
    private readonly uint[] masks = new uint[32];
    private readonly RigidBody? driven;
    private float accumulator;
    private int steps;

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
        }
    }

    public int BodyCount => world.RigidBodies.Count - 1;

    /// <summary>One frame of <paramref name="seconds"/>: as many 50 Hz steps as the time allows, as the host takes them.</summary>
    public void Frame(float seconds)
    {
        accumulator += seconds;
        while (accumulator >= Clock.FixedStep)
        {
            accumulator -= Clock.FixedStep;
            if (driven != null)
            {
                // A walk round a circle at the characters' pace.
                var a = ++steps * 0.02f;
                driven.Velocity = new JVector(MathF.Cos(a) * 4f, driven.Velocity.Y, MathF.Sin(a) * 4f);
            }
            world.Step(Clock.FixedStep, multiThread: false);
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
