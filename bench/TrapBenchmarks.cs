using BenchmarkDotNet.Attributes;
using GameCommon;
using SquishIsles.Game;

namespace SquishIsles.Bench;

/// <summary>
/// The shipped trap sets running side by side on the headless host, nothing else in the scene: what their
/// tween chains, delayed calls, patrols and moving colliders cost per frame, and that they allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class TrapBenchmarks
{
    private HeadlessHost headless = null!;
    private GameHost.HostScope scope;

    [GlobalSetup]
    public void Setup()
    {
        headless = new HeadlessHost(seed: 5);
        scope = headless.Host.Enter();
        headless.Host.RethrowHookExceptions = false;
        GameContent.Install(headless.Host);
        // As the Play scene does: the wheels the launchers throw come from pools.
        foreach (var name in TrapSetTemplates.LaunchedNames) PoolManager.CreatePool(headless.Host.Resources.Load<Template>(name)!, 2);
        for (var i = 0; i < TrapSetTemplates.Names.Length; i++)
        {
            var island = new SceneObject($"Island {i}", headless.Host);
            island.Transform.Position = PlayLayout.IslandPosition(i);
            PoolManager.Spawn(headless.Host.Resources.Load<Template>(TrapSetTemplates.Names[i])!, island.Transform);
        }
        headless.Frames(600);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        scope.Dispose();
        headless.Dispose();
    }

    [Benchmark(Description = "frame with all the trap sets running")]
    public void Frame() => headless.Frame();
}
