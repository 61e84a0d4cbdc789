using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameCommon;

namespace SquishIsles.Bench;

/// <summary>
/// The per-frame pool traffic of a match: food handed out under a spawner and returned, in batches.
/// Steady state must allocate nothing (see the Allocated column). The debug log is off, as in a real run
/// after the intro; one case keeps it on to show the cost of the recycle line.
/// </summary>
[MemoryDiagnoser]
public class PoolBenchmarks
{
    private const int Batch = 64;
    private readonly SceneObject[] batch = new SceneObject[Batch];
    private HeadlessHost headless = null!;
    private GameHost.HostScope scope;
    private Template food = null!;
    private Transform spawner = null!;

    [Params(false, true)]
    public bool LogEnabled { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        headless = new HeadlessHost();
        // Benchmarks call the pool and singletons directly, outside frames.
        scope = headless.Host.Enter();
        headless.Host.Log.Enabled = LogEnabled;
        food = new Template("Food", o =>
        {
            o.AddComponent<FoodStandIn>();
            o.CreateChild("Mesh");
        });
        PoolManager.CreatePool(food, Batch);
        spawner = new SceneObject("Spawner", headless.Host).Transform;
        // Warm every buffer once.
        SpawnAndRecycleBatch();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        scope.Dispose();
        headless.Dispose();
    }

    /// <summary>One batch of <see cref="Batch"/> spawns followed by their recycles.</summary>
    [Benchmark(OperationsPerInvoke = Batch)]
    public void SpawnAndRecycleBatch()
    {
        for (var i = 0; i < Batch; i++) batch[i] = PoolManager.Spawn(food, spawner, new Vector3(i, 0, 0), Quaternion.Identity);
        for (var i = 0; i < Batch; i++) PoolManager.Recycle(batch[i]);
    }

    private sealed class FoodStandIn : Behaviour
    {
        public int lives;

        protected override void WhenEnabled() => lives++;
    }
}
