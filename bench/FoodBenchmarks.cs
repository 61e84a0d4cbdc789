/*
 * Measures frames of one small Play scene that Setup builds by hand and both benchmarks keep
 * advancing. Setup enters the host's scope, registers what the scene needs, loads it and runs it
 * until it has settled; the scene callback fills in spawner and eater on the way. State carries
 * over between calls, so TopUpCycle runs on long enough for a refill before the next call eats
 * again. Cleanup leaves the scope, then disposes the host.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameCommon;
using SquishIsles.Game;

namespace SquishIsles.Bench;

/// <summary>
/// A full island of food (50 pieces) tumbling on a platform, and the top-up cycle: a piece is eaten and
/// the spawner refills the gap. Time and bytes per frame once the pool is warm.
/// </summary>
[MemoryDiagnoser]
public class FoodBenchmarks
{
    private HeadlessHost headless = null!;
    private GameHost.HostScope scope;
    private FoodSpawner spawner = null!;
    private SceneObject eater = null!;

    [GlobalSetup]
    public void Setup()
    {
        headless = new HeadlessHost(seed: 5);
        // Benchmarks call the pool and singletons directly, outside frames.
        scope = headless.Host.Enter();
        var host = headless.Host;
        host.Log.Enabled = false;
        var food = new Template("food", o =>
        {
            o.Layer = (int)LayerIngame.Food;
            o.AddComponent(new PhysicsBody { Mass = 0.1f });
            o.AddComponent(new SphereCollider { Radius = 0.25f });
            var sweet = o.CreateChild("sweet");
            o.AddComponent(new Food { rotateObj = sweet });
        });
        // Ten more than maxFood, so a full island leaves pooled pieces to spare.
        PoolManager.CreatePool(food, 60);
        host.Resources.Register(TrapData.AssetName, new TrapData()); // no islands to lay out here
        host.Scenes.Register((int)SceneIndex.Play, "Play", _ =>
        {
            var ground = new SceneObject("ground", host) { Layer = (int)LayerIngame.Platform };
            // The box is 1 high, so a centre at -0.5 puts its top at y = 0. It reaches 12 out from
            // the middle, and the markers at 10 keep a margin of 2 inside its edge.
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent(new BoxCollider { Size = new Vector3(24, 1, 24) });
            new SceneObject("GameManager", host).AddComponent<GameManager>();
            // Inactive until the GameController below holds it, so the spawner is not switched on
            // before the controller exists.
            var spawnerObject = new SceneObject("FoodSpawner", host, active: false);
            spawnerObject.Transform.Position = new Vector3(0, 1, 0);
            spawner = spawnerObject.AddComponent(new FoodSpawner
            {
                X1 = Marker(host, -10, 0),
                X2 = Marker(host, 10, 0),
                Z1 = Marker(host, 0, -10),
                Z2 = Marker(host, 0, 10),
                maxFood = 50,
                timeToSpawn = 0.1f,
            });
            new SceneObject("GameController", host).AddComponent(new GameController
            {
                foodPrefabs = food,
                foodSpawner = spawner,
                navMesh = new SceneObject("nav", host).AddComponent<NavSurface>(),
                foodContainer = new SceneObject("foodContainer", host),
                spawnRegion = new SceneObject("spawnRegion", host),
                winFx = new SceneObject("winFx", host, active: false),
                lastBelt = new SceneObject("lastBelt", host),
            });
            spawnerObject.SetActive(true);
            eater = new SceneObject("eater", host);
            eater.Transform.Position = new Vector3(0, 3, 0);
        });
        host.Scenes.LoadScene((int)SceneIndex.Play);
        headless.Frames(600); // everything has landed; tweens and records are warm
    }

    private static SceneObject Marker(GameHost host, float x, float z)
    {
        var m = new SceneObject("marker", host);
        m.Transform.Position = new Vector3(x, 0, z);
        return m;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        scope.Dispose();
        headless.Dispose();
    }

    [Benchmark(Description = "frame, 50 pieces tumbling")]
    public void Tumbling() => headless.Frame();

    [Benchmark(Description = "frame with a piece eaten and the gap refilled")]
    public void TopUpCycle()
    {
        // With no piece under the spawner the call eats nothing but still runs its frames.
        if (spawner.Transform.ChildCount > 0)
            spawner.Transform.GetChild(0).SceneObject.GetComponent<Food>()!.Follow(eater.Transform);
        // Eight frames of 1/60 s are about 0.133 s, longer than the timeToSpawn of 0.1. The result
        // is the cost of all eight together, as no OperationsPerInvoke divides it.
        headless.Frames(8);
    }
}
