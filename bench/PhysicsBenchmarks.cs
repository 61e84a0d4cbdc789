/*
 * Builds one scene twice, once through the host's layer and once straight in Jitter2, then times a
 * step of each. Setup fills both sides from the same position functions, so they start alike, and
 * runs 200 steps on each before measurement. LayerStep and BareStep each advance their own
 * counter, which feeds the shared motion formulas, so a run continues the scene instead of
 * restarting it. CharacterQueries only reads the layer's scene.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace SquishIsles.Bench;

/// <summary>
/// One 50 Hz physics step of an island-sized scene: 4 characters steered by velocity, 200 small balls,
/// 60 static and 40 moved colliders on a ground box. The same bodies stepped in bare Jitter2 are the
/// baseline, so the ratio is the cost of the layer (transform sync, triggers, events, ordering).
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int Balls = 200, Statics = 60, Movers = 40, Characters = 4;
    private const float Dt = Clock.FixedStep;

    private HeadlessHost host = null!;
    private readonly List<Transform> movers = new();
    private readonly List<PhysicsBody> characters = new();
    private readonly Collider[] queryBuffer = new Collider[16];
    private int layerStep;

    private World bare = null!;
    private readonly List<RigidBody> bareMovers = new();
    private readonly List<RigidBody> bareCharacters = new();
    private int bareStep;

    // What a body with the default drag (0) and angular drag (0.05 per second) gets from the layer.
    private static readonly (float, float) LayerDamping = (0f, 0.05f * Dt / (1f + 0.05f * Dt));

    /// <summary>
    /// Ten columns and six rows; index 59 lands at x 13.1, z -1.5. Height 0.75 is half the 1.5 box,
    /// so it stands on the ground's top at y 0.
    /// </summary>
    private static Vector3 StaticAt(int i) => new(-13 + (i % 10) * 2.9f, 0.75f, -13 + (i / 10) * 2.3f);
    /// <summary>
    /// Depends only on index and step, so both sides follow the same path. The rows start at z 1,
    /// clear of the statics, and adding i to the phase keeps the boxes from swinging in unison.
    /// </summary>
    private static Vector3 MoverAt(int i, int step) => new(-12 + (i % 8) * 3.2f + 1.5f * MathF.Sin(step * 0.03f + i), 0.5f, 1 + (i / 8) * 2.4f);
    /// <summary>
    /// Layers of 20, ten high: neighbours are 0.9 apart in x and layers 0.5 in y, both wider than
    /// the 0.4 diameter, so no two balls start overlapping.
    /// </summary>
    private static Vector3 BallAt(int i) => new(-9 + (i % 20) * 0.9f, 1 + (i / 20) * 0.5f, -9 + (i % 7) * 2.5f);
    private static Vector3 CharacterAt(int i) => new(-6 + 4 * i, 1, 0);

    /// <summary>
    /// The caller passes the body's current vertical velocity through, so steering replaces only
    /// the horizontal part and gravity keeps acting.
    /// </summary>
    private static Vector3 Steer(int i, int step, float vy) =>
        new(3 * MathF.Sin(step * 0.011f * (i + 1)), vy, 3 * MathF.Cos(step * 0.017f * (i + 2)));

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(frameTime: Dt);
        var h = host.Host;
        var ground = new SceneObject("ground", h);
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent(new BoxCollider { Size = new Vector3(32, 1, 32) });
        for (var i = 0; i < Statics; i++)
        {
            var o = new SceneObject($"static {i}", h);
            o.Transform.Position = StaticAt(i);
            o.AddComponent(new BoxCollider { Size = new Vector3(0.6f, 1.5f, 0.6f) });
        }
        for (var i = 0; i < Movers; i++)
        {
            var o = new SceneObject($"mover {i}", h);
            o.Transform.Position = MoverAt(i, 0);
            o.AddComponent(new BoxCollider { Size = new Vector3(1.2f, 1, 0.4f) });
            // These objects get a collider but no PhysicsBody, so LayerStep moves them by writing
            // their transform.
            movers.Add(o.Transform);
        }
        for (var i = 0; i < Balls; i++)
        {
            var o = new SceneObject($"ball {i}", h);
            o.Transform.Position = BallAt(i);
            o.AddComponent(new SphereCollider { Radius = 0.2f });
            o.AddComponent<PhysicsBody>();
        }
        for (var i = 0; i < Characters; i++)
        {
            var o = new SceneObject($"character {i}", h);
            o.Transform.Position = CharacterAt(i);
            o.AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 2 });
            characters.Add(o.AddComponent(new PhysicsBody { Constraints = BodyConstraints.FreezeRotation }));
        }

        bare = new World { SolveMode = SolveMode.Deterministic };
        Static(bare, new JVector(0, -0.5f, 0), new BoxShape(32, 1, 32));
        for (var i = 0; i < Statics; i++) Static(bare, StaticAt(i), new BoxShape(0.6f, 1.5f, 0.6f));
        for (var i = 0; i < Movers; i++)
        {
            var b = Static(bare, MoverAt(i, 0), new BoxShape(1.2f, 1, 0.4f));
            // Static() leaves the body static; kinematic lets the velocity set in BareStep carry
            // it, unaffected by contacts.
            b.MotionType = MotionType.Kinematic;
            bareMovers.Add(b);
        }
        for (var i = 0; i < Balls; i++)
        {
            var b = bare.CreateRigidBody();
            b.Position = BallAt(i);
            b.AddShape(new SphereShape(0.2f), MassInertiaUpdateMode.Preserve);
            // Has to follow AddShape: Preserve left mass and inertia alone, and this call derives
            // the inertia from the attached shape, scaled to mass 1.
            b.SetMassInertia(1f);
            b.Damping = LayerDamping;
        }
        for (var i = 0; i < Characters; i++)
        {
            var b = bare.CreateRigidBody();
            b.Position = CharacterAt(i);
            // Jitter2 takes the length of the cylindrical part: 1 plus two 0.5 caps equals the
            // layer capsule's height of 2.
            b.AddShape(new CapsuleShape(0.5f, 1f), MassInertiaUpdateMode.Preserve);
            b.SetMassInertia(1f);
            // Counterpart of FreezeRotation on the layer's characters.
            b.AllowedMotion = MotionAxes.Linear;
            b.Damping = LayerDamping;
            bareCharacters.Add(b);
        }

        // Past the start-up transient (the balls settle) on both sides.
        for (var i = 0; i < 200; i++) { LayerStep(); BareStep(); }
    }

    private static RigidBody Static(World w, JVector at, RigidBodyShape shape)
    {
        var b = w.CreateRigidBody();
        b.Position = at;
        b.AddShape(shape, MassInertiaUpdateMode.Preserve);
        b.MotionType = MotionType.Static;
        return b;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        bare.Dispose();
    }

    [Benchmark(Description = "layer: move 40 colliders, steer 4 bodies, one fixed step")]
    public void LayerStep()
    {
        layerStep++;
        // Moves and steering come before the step so that this step already simulates them.
        for (var i = 0; i < movers.Count; i++) movers[i].Position = MoverAt(i, layerStep);
        for (var i = 0; i < characters.Count; i++) characters[i].Velocity = Steer(i, layerStep, characters[i].Velocity.Y);
        host.Host.Physics.FixedStep(Dt);
    }

    [Benchmark(Baseline = true, Description = "bare Jitter2: the same moves and bodies, one step")]
    public void BareStep()
    {
        bareStep++;
        for (var i = 0; i < bareMovers.Count; i++)
        {
            var b = bareMovers[i];
            // The velocity that covers the remaining distance in one step: 0.04 units over 0.02 s
            // gives 2 units per second. Measuring from the actual position stops errors from
            // accumulating.
            b.Velocity = (MoverAt(i, bareStep) - (Vector3)b.Position) / Dt;
        }
        for (var i = 0; i < bareCharacters.Count; i++)
        {
            var b = bareCharacters[i];
            b.Velocity = Steer(i, bareStep, b.Velocity.Y);
        }
        // False keeps the step on the calling thread.
        bare.Step(Dt, false);
    }

    [Benchmark(Description = "queries of 4 characters: food sphere, ground sphere, ground ray")]
    public int CharacterQueries()
    {
        var physics = host.Host.Physics;
        var found = 0;
        for (var i = 0; i < characters.Count; i++)
        {
            var p = characters[i].Transform.Position;
            found += physics.OverlapSphereNonAlloc(p, 3f, queryBuffer);
            if (physics.CheckSphere(p, 0.4f)) found++;
            // Distances are truncated and summed into the result; returning it keeps the queries
            // from being optimised away.
            if (physics.Raycast(p, -Vector3.UnitY, out var hit, 10f)) found += (int)hit.Distance;
        }
        return found;
    }
}
