/*
 * Walks NavAgents over a small world of flat slabs and checks arrival, partial paths, placement,
 * steering and allocation. The constructor builds the shared surface, and Agent() drops a walker
 * at a given point with fixed speeds. Tests then set a destination and advance the host by frames
 * or seconds, or call the navigation step directly where only its own memory use should count.
 * Heights matter throughout: the ground lies at 0 and the agent's origin rides at its base offset,
 * by default 0.5.
 */
using System.Numerics;

namespace SquishIsles.Engine.Tests.Navigation;

/// <summary>Agents walking on a surface built from plain shapes, moved by their transform.</summary>
[Collection(AllocationCollection.Name)]
public sealed class NavAgentTests : IDisposable
{
    private readonly HeadlessHost run = new();
    private readonly NavSurface surface;

    public NavAgentTests()
    {
        // Slab takes the minimum x and z, the maximum x and z, then the height. The first four
        // slabs leave x 8 to 12, z 4 to 16 open, and the bridge overlaps each island by a metre so
        // that they join.
        surface = new SceneObject("surface", run.Host).AddComponent<NavSurface>();
        // Two islands 20 x 20 m joined by a bridge; the west one has a 4 x 12 m hole in its middle.
        surface.Rebuild(
        [
            NavShape.Slab(0, 0, 20, 4, 0), NavShape.Slab(0, 16, 20, 20, 0),
            NavShape.Slab(0, 4, 8, 16, 0), NavShape.Slab(12, 4, 20, 16, 0),
            NavShape.Slab(30, 0, 50, 20, 0),
            NavShape.Slab(19, 9, 31, 11, 0),
            NavShape.Slab(60, 0, 70, 10, 0), // a third island, not joined
        ]);
    }

    public void Dispose() => run.Dispose();

    /// <summary>
    /// The agent is configured before it is added to the object, so it starts with these values.
    /// The position is set first too, since it decides whether the agent finds the surface.
    /// </summary>
    private NavAgent Agent(Vector3 at, float baseOffset = 0.5f)
    {
        var obj = new SceneObject("walker", run.Host);
        obj.Transform.Position = at;
        var agent = new NavAgent { speed = 4f, acceleration = 10f, angularSpeed = 360f, baseOffset = baseOffset };
        return obj.AddComponent(agent);
    }

    /// <summary>
    /// Distance on the ground plane, so a target at height 0 and an agent riding at 0.5 can still
    /// coincide.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Theory]
    [InlineData(16f, 10f, 0f)]    // behind the hole
    [InlineData(16f, 10f, 2f)]    // same, stopping 2 m short
    [InlineData(45f, 15f, 0.5f)]  // across the bridge
    public void Agent_arrives_within_its_stopping_distance(float x, float z, float stopping)
    {
        var agent = Agent(new Vector3(4, 0.5f, 10));
        agent.stoppingDistance = stopping;
        var target = new Vector3(x, 0.5f, z);
        Assert.True(agent.SetDestination(target));
        Assert.False(agent.IsPathPartial);

        var lowest = float.MaxValue;
        // Goes on until the agent is both close enough and at a standstill, since it may still be
        // braking on arrival. The limit of 1800 frames keeps an agent that never arrives from
        // hanging the test.
        for (var i = 0; i < 60 * 30 && (agent.RemainingDistance > stopping || agent.Velocity != Vector3.Zero); i++)
        {
            run.Frame();
            // The end position alone would not show a dip along the way, for instance on the
            // bridge.
            lowest = MathF.Min(lowest, agent.Transform.Position.Y);
        }
        var end = agent.Transform.Position;
        // Stopping up to 0.3 m too near the target is accepted, but only 0.05 m too far. With a
        // stopping distance of 0 the lower bound is negative and has no effect.
        Assert.InRange(Flat(end, target), stopping - 0.3f, stopping + 0.05f);
        Assert.InRange(agent.RemainingDistance, 0f, stopping + 0.05f);
        Assert.Equal(Vector3.Zero, agent.DesiredVelocity);
        // The whole way it kept its origin at the surface height plus its base offset.
        Assert.Equal(0.5f, lowest, 3);
        Assert.Equal(0.5f, end.Y, 3);
    }

    [Fact]
    public void Unreachable_destination_walks_to_the_nearest_reachable_point()
    {
        var agent = Agent(new Vector3(45, 0.5f, 5));
        // The target lies on the unjoined island. The call still succeeds, and IsPathPartial is
        // what tells the caller that the path ends early.
        Assert.True(agent.SetDestination(new Vector3(65, 0.5f, 5)));
        Assert.True(agent.IsPathPartial);
        run.Seconds(8);
        // The island ends at x = 50 and the walkable area half a metre before it, so the agent
        // should stand near 49.5.
        Assert.Equal(50f - 0.5f, agent.Transform.Position.X, 0.15f);
        Assert.Equal(5f, agent.Transform.Position.Z, 0.15f);
        Assert.True(agent.IsOnNavMesh);
    }

    /// <summary>
    /// The first point lies between the islands beside the bridge, which covers only z 9 to 11. The
    /// next two have ground at their x and z but are too far from it in height.
    /// </summary>
    public static TheoryData<string, Vector3> OffSurface => new()
    {
        { "over the water", new Vector3(25, 0.5f, 2) },
        { "far above", new Vector3(10, 4f, 2) },
        { "below the island", new Vector3(10, -2f, 2) },
        { "out at sea", new Vector3(-40, 0.5f, -40) },
    };

    [Theory]
    [MemberData(nameof(OffSurface))]
    public void Agent_off_the_surface_is_not_on_it(string where, Vector3 at)
    {
        var agent = Agent(at);
        run.Frames(3);
        Assert.False(agent.IsOnNavMesh, where);
        Assert.False(agent.SetDestination(new Vector3(10, 0.5f, 2)), where);
        Assert.False(agent.HasPath, where);
        // Exact equality: an agent without a surface must not be nudged at all, not even toward
        // the ground.
        Assert.Equal(at, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.DesiredVelocity);
    }

    [Fact]
    public void Disabled_agent_stays_put_and_snaps_back_when_enabled_close_to_the_surface()
    {
        var agent = Agent(new Vector3(2, 0.5f, 2));
        Assert.True(agent.SetDestination(new Vector3(18, 0.5f, 18)));
        run.Seconds(1);
        var moving = agent.Transform.Position;
        Assert.True(Flat(moving, new Vector3(2, 0, 2)) > 1f);

        // Disabling takes the agent off the surface and drops its path at once, with no frame in
        // between.
        agent.Enabled = false;
        Assert.True(agent.IsOnNavMesh == false && !agent.HasPath);
        // Knocked into the air while disabled: nothing pulls it back.
        agent.Transform.Position = moving + new Vector3(0, 0.8f, 0);
        run.Seconds(1);
        Assert.Equal(moving + new Vector3(0, 0.8f, 0), agent.Transform.Position);
        Assert.False(agent.SetDestination(new Vector3(18, 0.5f, 18)));

        // Within a metre of the surface: enabling puts it back on it, with no path.
        agent.Enabled = true;
        // No frame has run since enabling, so the placement must happen within the setter.
        Assert.True(agent.IsOnNavMesh);
        Assert.False(agent.HasPath);
        Assert.Equal(0.5f, agent.Transform.Position.Y, 3);
        run.Seconds(0.5f);
        // Half a second later it has not moved on, so the path from before was not resumed.
        Assert.Equal(moving.X, agent.Transform.Position.X, 3);

        // Farther away it is not placed until it comes close again.
        agent.Enabled = false;
        agent.Transform.Position = moving + new Vector3(0, 3f, 0);
        agent.Enabled = true;
        Assert.False(agent.IsOnNavMesh);
        run.Frames(2);
        Assert.Equal(moving + new Vector3(0, 3f, 0), agent.Transform.Position);
        // Now 0.9 m up and already enabled: the agent must find the surface by itself during the
        // next frames, where 3 m was too far.
        agent.Transform.Position = moving + new Vector3(0, 0.9f, 0);
        run.Frames(2);
        Assert.True(agent.IsOnNavMesh);
    }

    [Fact]
    public void Desired_velocity_points_along_the_path_and_the_agent_turns_toward_its_motion()
    {
        var agent = Agent(new Vector3(4, 0.5f, 10));
        Assert.True(agent.SetDestination(new Vector3(16, 0.5f, 10)));
        // The straight line from x 4 to 16 at z 10 crosses the hole, so the path needs a corner
        // between start and end.
        Assert.True(agent.Path.Count >= 3, "the hole forces at least one turn");

        var checkedSteps = 0;
        var facedMotion = 0;
        var host = run.Host;
        host.AfterFixedStep += Check;
        run.Seconds(3);
        host.AfterFixedStep -= Check;
        // Check skips some steps, so this makes sure that enough of them were really examined.
        Assert.True(checkedSteps > 100);
        // Half is enough, because the agent turns at a limited rate and lags behind its motion at
        // the start and after corners.
        Assert.True(facedMotion > checkedSteps / 2, $"faced its motion in {facedMotion} of {checkedSteps} steps");

        void Check()
        {
            var desired = agent.DesiredVelocity;
            // Without a wish to move there is no direction to compare, and normalizing a zero
            // vector would give NaN.
            if (desired.LengthSquared() < 1e-6f) return;
            // The leg of the path the agent is on, and the corner it ends at.
            var pos = agent.Transform.Position;
            var flatPos = new Vector2(pos.X, pos.Z);
            var leg = 1;
            var nearest = float.MaxValue;
            for (var k = 1; k < agent.Path.Count; k++)
            {
                var a = new Vector2(agent.Path[k - 1].X, agent.Path[k - 1].Z);
                var b = new Vector2(agent.Path[k].X, agent.Path[k].Z);
                // Finds the nearest point on each leg, clamped to its ends. For a leg from (0, 0)
                // to (4, 0) and an agent at (1, 0.03), t is 4 / 16 = 0.25, the foot is (1, 0) and
                // the distance 0.03, inside the 0.05 allowed below.
                var t = Math.Clamp(Vector2.Dot(flatPos - a, b - a) / Vector2.DistanceSquared(a, b), 0f, 1f);
                var d = Vector2.Distance(flatPos, a + (b - a) * t);
                if (d < nearest) { nearest = d; leg = k; }
            }
            Assert.True(nearest < 0.05f, $"{pos} left its path");
            var toCorner = agent.Path[leg] - pos;
            toCorner.Y = 0;
            // Right at a corner either leg is fair.
            var ahead = toCorner.Length() > 0.3f ? Vector3.Normalize(toCorner) : Vector3.Zero;
            if (ahead == Vector3.Zero) return;
            checkedSteps++;
            Assert.Equal(0f, desired.Y);
            // A dot product above 0.95 allows about 18 degrees between the two directions.
            Assert.True(Vector3.Dot(Vector3.Normalize(desired), ahead) > 0.95f, $"desired {desired} vs path direction {ahead} at {pos}");
            Assert.True(desired.Length() <= agent.speed + 1e-4f);
            var forward = agent.Transform.Forward;
            // Stricter, at about 8 degrees, and height is removed so that only the heading counts.
            if (Vector3.Dot(Vector3.Normalize(new Vector3(forward.X, 0, forward.Z)), Vector3.Normalize(desired)) > 0.99f) facedMotion++;
        }
    }

    [Fact]
    public void Agent_created_before_the_surface_is_placed_once_it_is_rebuilt()
    {
        // This surface has no shapes yet, and the shared one ends at x = 70, so an agent at x =
        // 105 has nothing to stand on.
        var other = new SceneObject("late surface", run.Host).AddComponent<NavSurface>();
        var agent = Agent(new Vector3(105, 0.5f, 5));
        run.Frames(2);
        Assert.False(agent.IsOnNavMesh);

        other.Rebuild([NavShape.Slab(100, 0, 110, 10, 0)]);
        run.Frame();
        Assert.True(agent.IsOnNavMesh);
        Assert.Same(other, agent.Surface);
        Assert.True(agent.SetDestination(new Vector3(108, 0, 8)));

        // A rebuild while walking keeps the destination.
        other.Rebuild([NavShape.Slab(100, 0, 110, 10, 0)]);
        // The rebuild replaced the ground under a walking agent. It still has to arrive although
        // SetDestination is not called again.
        run.Seconds(4);
        Assert.True(Flat(agent.Transform.Position, new Vector3(108, 0, 8)) < 0.05f);
    }

    [Fact]
    public void Warp_places_the_agent_on_the_nearest_surface_and_a_switched_off_surface_drops_its_agents()
    {
        var agent = Agent(new Vector3(2, 0.5f, 2));
        Assert.True(agent.SetDestination(new Vector3(18, 0, 18)));

        // Warp drops the agent from 1.2 to its riding height of 0.5, on an island it could not
        // have walked to, and discards the old path.
        Assert.True(agent.Warp(new Vector3(65, 1.2f, 5)));
        Assert.True(Vector3.Distance(new Vector3(65, 0.5f, 5), agent.Transform.Position) < 1e-3f);
        Assert.False(agent.HasPath);
        var placed = agent.Transform.Position;
        // Height 5 is out of reach, so the call is refused and the agent remains where the last
        // warp put it.
        Assert.False(agent.Warp(new Vector3(65, 5f, 5)));
        Assert.Equal(placed, agent.Transform.Position);

        surface.Enabled = false;
        // The agent notices a switched-off or returned surface when the host next runs, so a frame
        // follows each change.
        run.Frame();
        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.SetDestination(new Vector3(68, 0, 8)));
        surface.Enabled = true;
        run.Frame();
        Assert.True(agent.SetDestination(new Vector3(68, 0, 8)));
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(0f, float.NegativeInfinity)]
    public void Destination_that_is_not_a_point_is_refused_and_the_agent_stops(float x, float z)
    {
        var agent = Agent(new Vector3(2, 0.5f, 2));
        Assert.True(agent.SetDestination(new Vector3(18, 0, 18)));
        run.Seconds(0.5f);
        Assert.False(agent.SetDestination(new Vector3(x, 0, z)));
        // A refused destination also cancels the walk in progress; the agent does not carry on to
        // the old target.
        Assert.False(agent.HasPath);
        // Time to brake: from 4 m/s at 10 m/s² that takes about 0.4 s. After this the position
        // must not change at all.
        run.Seconds(2);
        var still = agent.Transform.Position;
        run.Seconds(0.5f);
        Assert.Equal(still, agent.Transform.Position);
        Assert.True(agent.IsOnNavMesh);
    }

    [Fact]
    public void Walking_agents_allocate_nothing_per_step_even_when_given_new_destinations()
    {
        var agents = new[] { Agent(new Vector3(2, 0.5f, 2)), Agent(new Vector3(18, 0.5f, 18)), Agent(new Vector3(40, 0.5f, 10)) };
        // The last target lies on the unjoined island, so planning a partial path is measured as
        // well.
        var targets = new[] { new Vector3(16, 0, 10), new Vector3(4, 0, 10), new Vector3(45, 0, 18), new Vector3(2, 0, 18), new Vector3(66, 0, 5) };
        var next = 0;
        void Step()
        {
            foreach (var agent in agents)
                if (agent.RemainingDistance < 0.3f) agent.SetDestination(targets[next++ % targets.Length]);
            // Called directly instead of running a frame, so that allocations elsewhere in the
            // host do not count.
            run.Host.Navigation.FixedStep(Clock.FixedStep);
        }
        // A warm-up round over all the targets lets buffers grow to their working size before the
        // measurement begins.
        for (var i = 0; i < 3000; i++) Step();

        // The counter covers the current thread only, so the steps have to run on the thread that
        // reads it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 3000; i++) Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against a hollow pass: agents that stood still would allocate nothing either.
        Assert.True(next > 10, "the agents kept arriving and setting off again");
    }
}
