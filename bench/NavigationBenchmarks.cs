using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace SquishIsles.Bench;

/// <summary>
/// The walkable surface of a match: four islands of 20 x 20 m in a chain, joined by bridges that lie on
/// their tops, with a raised terrace and a hole on each island. Measures one rebuild, path queries (one
/// across all four islands, and short ones on one island as an opponent makes when it picks food), and
/// one fixed step of four walking agents moved by their transforms, and of four moved by their physics
/// bodies (with the physics step that moves them, whose own bytes show in that row; the navigation part
/// is held to zero by a test). The walking steps must allocate nothing (see the Allocated column).
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private const int Islands = 4;
    private const float Gap = 8f;
    private const int Queries = 64;

    private readonly NavGrid grid = new();
    private readonly NavPath path = new();
    private readonly Vector3[] from = new Vector3[Queries];
    private readonly Vector3[] to = new Vector3[Queries];
    private readonly int[] fromSpan = new int[Queries];
    private NavShape[] shapes = null!;
    private int acrossStart;
    private Vector3 acrossFrom, acrossTo;

    private HeadlessHost headless = null!;
    private NavAgent[] agents = null!;
    private int walkTarget;
    private HeadlessHost bodyHost = null!;
    private NavAgent[] bodyAgents = null!;

    [GlobalSetup]
    public void Setup()
    {
        shapes = Level();
        grid.Build(shapes, new NavBuildSettings());

        var random = new Random(7);
        for (var q = 0; q < Queries; q++)
        {
            // Food runs on the second island: start and end anywhere on it.
            var z0 = IslandZ(1);
            from[q] = new Vector3(1 + random.NextSingle() * 18, 0, z0 + 1 + random.NextSingle() * 18);
            to[q] = new Vector3(1 + random.NextSingle() * 18, 0, z0 + 1 + random.NextSingle() * 18);
            fromSpan[q] = grid.FindNearest(from[q], 3f, -1, out from[q]);
        }
        acrossFrom = new Vector3(3, 0, IslandZ(0) + 3);
        acrossTo = new Vector3(17, 0, IslandZ(Islands - 1) + 17);
        acrossStart = grid.FindNearest(acrossFrom, 1f, -1, out acrossFrom);

        headless = new HeadlessHost();
        var surface = new SceneObject("surface", headless.Host).AddComponent<NavSurface>();
        surface.Rebuild(shapes);
        agents = new NavAgent[4];
        for (var a = 0; a < agents.Length; a++)
        {
            var obj = new SceneObject("walker " + a, headless.Host);
            obj.Transform.Position = new Vector3(2 + a * 4, 0.5f, IslandZ(1) + 2);
            agents[a] = obj.AddComponent(new NavAgent { speed = 5f, baseOffset = 0.5f });
        }
        // The same level as box colliders, with four capsule walkers that move by their physics bodies.
        bodyHost = new HeadlessHost();
        foreach (var shape in shapes)
        {
            var box = new SceneObject("platform", bodyHost.Host);
            box.Transform.SetPositionAndRotation(shape.Center, shape.Rotation);
            box.AddComponent<BoxCollider>().Size = shape.Size * 2f;
        }
        new SceneObject("surface", bodyHost.Host).AddComponent<NavSurface>().Rebuild();
        bodyAgents = new NavAgent[4];
        for (var a = 0; a < bodyAgents.Length; a++)
        {
            var obj = new SceneObject("body walker " + a, bodyHost.Host);
            obj.Transform.Position = new Vector3(2 + a * 4, 1f, IslandZ(1) + 2);
            obj.AddComponent<CapsuleCollider>();
            var body = obj.AddComponent<PhysicsBody>();
            body.UseGravity = false;
            body.Constraints = BodyConstraints.FreezeRotation;
            bodyAgents[a] = obj.AddComponent(new NavAgent { speed = 5f, baseOffset = 1f });
        }

        // Warm every buffer once.
        for (var i = 0; i < 500; i++) WalkStep();
        for (var i = 0; i < 500; i++) WalkStepWithBodies();
        PathAcrossFourIslands();
        for (var q = 0; q < Queries; q++) PathsOnOneIsland();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        headless.Dispose();
        bodyHost.Dispose();
    }

    /// <summary>One rebuild of the whole level.</summary>
    [Benchmark]
    public int Rebuild()
    {
        grid.Build(shapes, new NavBuildSettings());
        return grid.SpanCount;
    }

    /// <summary>The longest query: from the first island's corner to the last island's far corner.</summary>
    [Benchmark]
    public int PathAcrossFourIslands()
    {
        grid.FindPath(acrossStart, acrossFrom, acrossTo, path);
        return path.Count;
    }

    /// <summary>An opponent's food query: between two random points of one island (per query).</summary>
    [Benchmark(OperationsPerInvoke = Queries)]
    public int PathsOnOneIsland()
    {
        var corners = 0;
        for (var q = 0; q < Queries; q++)
        {
            grid.FindPath(fromSpan[q], from[q], to[q], path);
            corners += path.Count;
        }
        return corners;
    }

    /// <summary>One fixed step of four walking agents; an agent that arrives is sent on at once.</summary>
    [Benchmark]
    public void WalkStep()
    {
        for (var a = 0; a < agents.Length; a++)
        {
            var agent = agents[a];
            if (agent.HasPath && agent.RemainingDistance > 0.2f) continue;
            walkTarget = (walkTarget + 1) % Queries;
            agent.SetDestination(to[walkTarget]);
        }
        headless.Host.Navigation.FixedStep(Clock.FixedStep);
    }

    /// <summary>Four walkers moved by their bodies: the navigation step, then the physics step that moves them.</summary>
    [Benchmark]
    public void WalkStepWithBodies()
    {
        for (var a = 0; a < bodyAgents.Length; a++)
        {
            var agent = bodyAgents[a];
            if (agent.HasPath && agent.RemainingDistance > 0.3f) continue;
            walkTarget = (walkTarget + 1) % Queries;
            agent.SetDestination(to[walkTarget]);
        }
        bodyHost.Host.Navigation.FixedStep(Clock.FixedStep);
        bodyHost.Host.Physics.FixedStep(Clock.FixedStep);
    }

    private static float IslandZ(int island) => island * (20f + Gap);

    private static NavShape[] Level()
    {
        var list = new List<NavShape>();
        for (var i = 0; i < Islands; i++)
        {
            var z = IslandZ(i);
            // An island with a 3 x 6 m hole left of its middle (four slabs around it) and a terrace 0.3 m up.
            list.Add(NavShape.Slab(0, z, 20, z + 7, 0, 2));
            list.Add(NavShape.Slab(0, z + 13, 20, z + 20, 0, 2));
            list.Add(NavShape.Slab(0, z + 7, 6, z + 13, 0, 2));
            list.Add(NavShape.Slab(9, z + 7, 20, z + 13, 0, 2));
            list.Add(NavShape.Slab(13, z + 2, 18, z + 6, 0.3f, 0.3f));
            if (i == Islands - 1) continue;
            // A bridge 3 m wide lying on both tops, turned a little.
            list.Add(NavShape.Box(new Vector3(10, 0.1f, z + 20 + Gap * 0.5f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.1f), new Vector3(1.5f, 0.1f, Gap * 0.5f + 2)));
        }
        return list.ToArray();
    }
}
