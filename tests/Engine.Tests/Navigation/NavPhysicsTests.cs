/*
 * Lays box colliders out in a headless host, bakes a walkable surface from them and checks both
 * the point and path queries on it and the walkers that steer a physics body over it. The order
 * matters: colliders go in first, Rebuild turns them into the surface, and walkers are then
 * created and given a destination. The host and the surface are fields, but xUnit creates a new
 * instance for every test case, so nothing carries over. Time advances through the host's frames,
 * except in the allocation test, which calls the navigation and physics steps itself.
 */
using System.Numerics;

namespace SquishIsles.Engine.Tests.Navigation;

/// <summary>The surface built from physics colliders, and agents that walk through their physics body.</summary>
[Collection(AllocationCollection.Name)]
public sealed class NavPhysicsTests : IDisposable
{
    /// <summary>
    /// Ground is the layer in the surface's walkable mask. Walkers and crates go on Props, so a
    /// rebuild does not take their tops for floor.
    /// </summary>
    private const int Ground = 8;
    private const int Props = 3;

    private readonly HeadlessHost run = new();
    private readonly NavSurface surface;

    /// <summary>
    /// The field initialiser has already created the host when this body runs, so the surface
    /// object can be placed in it.
    /// </summary>
    public NavPhysicsTests()
    {
        surface = new SceneObject("surface", run.Host).AddComponent<NavSurface>();
        surface.walkableMask = LayerMask.Of(Ground);
    }

    public void Dispose() => run.Dispose();

    /// <summary>
    /// The top lies at center.Y + size.Y / 2: a centre at -1 with a height of 2 puts it at y = 0.
    /// The object is returned so that a test can turn it into a trigger or give it a body.
    /// </summary>
    private SceneObject Box(string name, Vector3 center, Vector3 size, int layer = Ground, float yawDegrees = 0f)
    {
        var obj = new SceneObject(name, run.Host) { Layer = layer };
        obj.Transform.Position = center;
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * Euler.Deg2Rad);
        obj.AddComponent<BoxCollider>().Size = size;
        return obj;
    }

    // Two islands 20 x 20 m (tops at y = 0) 10 m apart, joined by a bridge turned 15 degrees.
    private void Islands()
    {
        Box("west", new Vector3(10, -1, 10), new Vector3(20, 2, 20));
        Box("east", new Vector3(40, -1, 10), new Vector3(20, 2, 20));
        // Half the length is 8 m, and 8 * cos 15° is about 7.7, so the centre line runs from x =
        // 17.3 to 32.7 and overlaps both islands, which end at 20 and begin at 30. The top is at
        // -0.25 + 0.25 = 0, flush with them.
        Box("bridge", new Vector3(25, -0.25f, 10), new Vector3(16, 0.5f, 2.4f), yawDegrees: 15f);
    }

    // A capsule character 2 m tall whose origin is at its centre, upright, with its own body.
    private NavAgent Walker(string name, Vector3 feet, bool gravity = false)
    {
        var obj = new SceneObject(name, run.Host) { Layer = Props };
        // The origin is lifted 1 m above the feet, and baseOffset below must state the same 1 m,
        // or the agent would hold the capsule at the wrong height.
        obj.Transform.Position = feet + new Vector3(0, 1, 0);
        obj.AddComponent<CapsuleCollider>();
        var body = obj.AddComponent<PhysicsBody>();
        body.UseGravity = gravity;
        body.Constraints = BodyConstraints.FreezeRotation;
        return obj.AddComponent(new NavAgent { speed = 3f, acceleration = 10f, baseOffset = 1f });
    }

    /// <summary>
    /// Compares x and z only. A walker's origin stays about 1 m above the target point on the
    /// ground, so a full 3D distance would never drop below the 0.1 m limits used here.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void Rebuild_takes_the_tops_of_solid_still_colliders_on_the_walkable_layers()
    {
        Islands();
        // None of these is ground: a trigger, a box on another layer, a box that falls by itself.
        Box("zone", new Vector3(10, 2, 10), new Vector3(4, 1, 4)).GetComponent<BoxCollider>()!.isTrigger = true;
        Box("crate", new Vector3(15, 0.5f, 15), new Vector3(1, 1, 1), Props);
        Box("loose plank", new Vector3(5, 3, 15), new Vector3(3, 0.2f, 3)).AddComponent<PhysicsBody>();
        surface.Rebuild();

        var nav = run.Host.Navigation;
        Assert.True(nav.SamplePosition(new Vector3(10, 0, 10), 0.05f, out _));
        // The zone's top is at 2 + 0.5 = 2.5 and the plank's at 3.1. With a reach of 0.4 m the
        // island far below is out of range, so a hit could only come from those tops.
        Assert.False(nav.SamplePosition(new Vector3(10, 2.5f, 10), 0.4f, out _));
        Assert.False(nav.SamplePosition(new Vector3(5, 3.1f, 15), 0.4f, out _));
        // The crate is not carved without the flag: the island stays walkable under it.
        Assert.True(nav.SamplePosition(new Vector3(15, 0, 15), 0.05f, out _));

        var path = new NavPath();
        // The islands are 10 m apart, so a complete path also proves that the turned bridge was
        // linked to both.
        Assert.True(nav.CalculatePath(new Vector3(5, 0, 5), new Vector3(45, 0, 15), path));
        Assert.False(path.IsPartial);

        // With carving the crate takes its footprint plus the radius away.
        surface.carveObstacles = true;
        surface.obstacleMask = LayerMask.Of(Props);
        surface.Rebuild();
        // The crate reaches 0.5 m from its centre. Nothing within 0.9 m of the centre but ground
        // at 1.5 m puts the edge of the hole between the two, which shows that a margin is cut as
        // well as the footprint.
        Assert.False(nav.SamplePosition(new Vector3(15, 0, 15), 0.9f, out _));
        Assert.True(nav.SamplePosition(new Vector3(15, 0, 13.5f), 0.05f, out _));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Body_walker_crosses_the_bridge_through_its_velocity(bool gravity)
    {
        Islands();
        surface.Rebuild();
        var agent = Walker("walker", new Vector3(4, 0, 4), gravity);
        var body = agent.GetComponent<PhysicsBody>()!;
        run.Frame();
        Assert.True(agent.IsOnNavMesh);
        var target = new Vector3(44, 0, 16);
        Assert.True(agent.SetDestination(target));

        var lowest = float.MaxValue;
        var highest = float.MinValue;
        // The cap of 60 * 30 = 1800 frames ends the loop if the walker stalls, and the assertion
        // after it then reports where it stopped.
        for (var i = 0; i < 60 * 30 && Flat(agent.Transform.Position, target) > 0.1f; i++)
        {
            run.Frame();
            lowest = MathF.Min(lowest, agent.Transform.Position.Y);
            highest = MathF.Max(highest, agent.Transform.Position.Y);
            // The agent moves it by its body: the body goes where the agent sends it (ground friction may trim the speed).
            var asked = agent.Velocity;
            var moving = new Vector3(body.Velocity.X, 0, body.Velocity.Z);
            // Directions are compared only above 0.5 m/s, since a vector near zero has no useful
            // direction. A dot product of 0.95 allows about 18 degrees between them. A body
            // standing still would normalise to NaN and fail the comparison.
            if (asked.Length() > 0.5f) Assert.True(Vector3.Dot(Vector3.Normalize(asked), Vector3.Normalize(moving)) > 0.95f);
        }
        Assert.True(Flat(agent.Transform.Position, target) <= 0.1f, $"stopped at {agent.Transform.Position}");
        // With the origin 1 m above the feet, this range keeps the feet within 0.1 m of y = 0 for
        // the whole walk, bridge included, with gravity on or off.
        Assert.InRange(lowest, 0.9f, 1.1f);
        Assert.InRange(highest, 0.9f, 1.1f);
        run.Seconds(0.5f);
        Assert.True(Flat(agent.Transform.Position, target) <= 0.1f, "it came to rest at the end");
    }

    [Fact]
    public void Body_walkers_collide_instead_of_passing_through_each_other()
    {
        Box("island", new Vector3(10, -1, 10), new Vector3(20, 2, 20));
        surface.Rebuild();
        var a = Walker("a", new Vector3(4, 0, 10));
        var b = Walker("b", new Vector3(16, 0, 10));
        run.Frame();
        Assert.True(a.SetDestination(new Vector3(16, 0, 10)));
        Assert.True(b.SetDestination(new Vector3(4, 0, 10)));

        // The smallest gap is taken over all frames, because the end positions alone would not
        // show whether the two had passed through each other on the way.
        var closest = float.MaxValue;
        for (var i = 0; i < 60 * 8; i++)
        {
            run.Frame();
            closest = MathF.Min(closest, Flat(a.Transform.Position, b.Transform.Position));
        }
        // Two capsules of radius 0.5 meet at 1 m; they may press a little, never pass through.
        Assert.True(closest > 0.85f, $"closest {closest}");
        Assert.True(a.IsOnNavMesh && b.IsOnNavMesh);
    }

    [Theory]
    [InlineData(false, 0.3f)]
    [InlineData(true, 0.3f)]
    [InlineData(true, 0f)] // met head-on: it steps round instead of standing pressed against it
    public void A_walker_yielding_to_a_layer_slides_past_a_loose_body_there_instead_of_carrying_it_off(bool yields, float sideways)
    {
        const int Loose = 5;
        Box("island", new Vector3(10, -1, 10), new Vector3(20, 2, 20));
        surface.Rebuild();
        var agent = Walker("walker", new Vector3(3, 0, 10));
        if (yields) agent.yieldMask = LayerMask.Of(Loose);
        var crate = new SceneObject("loose", run.Host) { Layer = Loose };
        crate.Transform.Position = new Vector3(9, 1, 10 + sideways);
        crate.AddComponent<CapsuleCollider>();
        crate.AddComponent(new PhysicsBody { Constraints = BodyConstraints.FreezeRotation });
        // The loose body settles before its start is recorded, so that its settling is not counted
        // as being carried.
        run.Seconds(0.5f);
        var start = crate.Transform.Position;
        Assert.True(agent.SetDestination(new Vector3(17, 0, 10)));
        run.Seconds(6f);

        // The case without yielding is the control: a shove of more than 2 m proves that the crate
        // really stands in the way. With yielding, the crate must stay near its place and the
        // walker must also get well past x = 9, so stopping in front of it does not pass.
        var carried = Flat(crate.Transform.Position, start);
        if (yields)
        {
            Assert.True(carried < 0.6f, $"the loose body was carried {carried} m");
            Assert.True(agent.Transform.Position.X > 14f, $"the walker got stuck at {agent.Transform.Position}");
        }
        else
        {
            Assert.True(carried > 2f, $"without yielding the walker shoves it along ({carried} m)");
        }
    }

    [Fact]
    public void Knocked_down_walker_flies_free_of_its_disabled_agent_and_walks_again_when_it_is_enabled()
    {
        Box("island", new Vector3(10, -1, 10), new Vector3(20, 2, 20));
        surface.Rebuild();
        var agent = Walker("walker", new Vector3(5, 0, 10));
        var body = agent.GetComponent<PhysicsBody>()!;
        run.Frame();
        Assert.True(agent.SetDestination(new Vector3(15, 0, 10)));
        run.Seconds(1);

        // Knock-down: gravity on, path cleared, agent off, then a shove up and back.
        body.UseGravity = true;
        agent.ResetPath();
        agent.Enabled = false;
        body.Velocity = new Vector3(-2, 5, 0);
        var highest = 0f;
        // The peak is tracked because the body may be falling again by the last frame. An agent
        // still steering would keep the origin near 1 m, so rising above 2 m shows that it let go.
        for (var i = 0; i < 30; i++)
        {
            run.Frame();
            highest = MathF.Max(highest, agent.Transform.Position.Y);
        }
        Assert.True(highest > 2f, "the agent did not hold the body down while disabled");
        run.Seconds(2);
        var landed = agent.Transform.Position;
        Assert.InRange(landed.Y, 0.9f, 1.1f);

        // Get-up: gravity off, agent on; it is on the surface again and walks.
        body.UseGravity = false;
        agent.Enabled = true;
        // No frame runs between enabling and this check, so enabling alone has to put the agent
        // back on the surface.
        Assert.True(agent.IsOnNavMesh);
        Assert.True(agent.SetDestination(new Vector3(15, 0, 10)));
        run.Seconds(6);
        Assert.True(Flat(agent.Transform.Position, new Vector3(15, 0, 10)) <= 0.1f, $"stopped at {agent.Transform.Position}");
        Assert.InRange(agent.Transform.Position.Y, 0.9f, 1.1f);
    }

    [Fact]
    public void Body_walkers_allocate_nothing_in_the_navigation_step()
    {
        Islands();
        surface.Rebuild();
        var agents = new[] { Walker("a", new Vector3(4, 0, 4)), Walker("b", new Vector3(16, 0, 16)), Walker("c", new Vector3(36, 0, 10)) };
        var targets = new[] { new Vector3(44, 0, 16), new Vector3(4, 0, 16), new Vector3(16, 0, 3), new Vector3(36, 0, 18) };
        var next = 0;
        long allocated = 0;
        var nav = run.Host.Navigation;
        // Calls the two steps directly so that the byte count covers setting destinations and the
        // navigation step, but is read before physics runs. Physics must still step, or the bodies
        // would not move and no walker would arrive.
        void Step(bool measure)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var agent in agents)
                if (agent.RemainingDistance < 0.3f) agent.SetDestination(targets[next++ % targets.Length]);
            nav.FixedStep(Clock.FixedStep);
            if (measure) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            run.Host.Physics.FixedStep(Clock.FixedStep);
        }
        // The first 2000 steps are not counted: they let methods be compiled and buffers grow,
        // which would otherwise show up as allocations.
        for (var i = 0; i < 2000; i++) Step(false);
        for (var i = 0; i < 2000; i++) Step(true);
        Assert.Equal(0, allocated);
        // Guards against an empty result: more than six destinations for three walkers means that
        // paths were requested repeatedly, not just once at the start.
        Assert.True(next > 6, "the walkers kept arriving and setting off again");
    }
}
