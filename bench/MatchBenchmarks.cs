using BenchmarkDotNet.Attributes;
using GameCommon;
using SquishIsles.Game;

namespace SquishIsles.Bench;

/// <summary>
/// A frame of the shipped match on the headless host, with the bot playing: four characters, a stocked island,
/// trap sets with all their traps running, the HUD model and the camera rig. A 60 Hz frame has 16.7 ms; this
/// should be a small part of it. The bot keeps gathering (eating, growing, food topping up), the steady state of
/// play: on the first island, or on the third after two island changes, when the two trap sets left behind are
/// parked in the pool with their traps' chains still running on the inactive objects (the last stage stops
/// those chains, to show what they cost).
/// The baseline is bare Jitter2 stepping a copy of the same bodies (<see cref="BareJitterWorld"/>) frame for
/// frame: what the engine and the game cost on top of the physics library.
/// </summary>
[MemoryDiagnoser]
public class MatchBenchmarks
{
    public enum Stage { FirstIsland, ThirdIsland, ThirdIslandParkedStill }

    private HeadlessHost headless = null!;
    private GameHost.HostScope scope;
    private BareJitterWorld bare = null!;

    [Params(Stage.FirstIsland, Stage.ThirdIsland, Stage.ThirdIslandParkedStill)]
    public Stage At { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        headless = new HeadlessHost(seed: 9);
        // Benchmarks call the pool and singletons directly, outside frames.
        scope = headless.Host.Enter();
        headless.Host.RethrowHookExceptions = false;
        headless.Host.Log.Enabled = false;
        GameContent.Install(headless.Host);
        headless.Host.Scenes.LoadScene((int)SceneIndex.Play);
        var bot = PlayerBot.Attach(headless.Host);
        bot.bankAt = int.MaxValue;
        bot.gatherSeconds = float.MaxValue;
        if (At != Stage.FirstIsland) ChangeIslandsTwice();
        headless.Frames(600);
        var player = GameController.Instance.charInfos[0].GetComponent<PhysicsBody>();
        bare = new BareJitterWorld(headless.Host.Physics, player);
        for (var i = 0; i < 600; i++) bare.Frame(headless.FrameTime);
    }

    private void ChangeIslandsTwice()
    {
        var gc = GameController.Instance;
        gc.ChangeIsland();
        gc.ChangeIsland();
        gc.charInfos[0].Transform.Position = PlayLayout.IslandPosition(gc.currentIsland) + PlayLayout.CharacterStarts[0];
        if (At != Stage.ThirdIslandParkedStill) return;
        var components = new List<Component>();
        foreach (var parked in gc.setTrap.Take(gc.currentIsland))
            foreach (var t in Descendants(parked.Transform))
            {
                headless.Host.Tweens.Kill(t.SceneObject);
                t.SceneObject.GetComponents(components);
                foreach (var c in components) headless.Host.Tweens.Kill(c);
                components.Clear();
            }
    }

    private static IEnumerable<Transform> Descendants(Transform t)
    {
        yield return t;
        foreach (var child in t.Children)
            foreach (var d in Descendants(child)) yield return d;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        bare.Dispose();
        scope.Dispose();
        headless.Dispose();
    }

    [Benchmark(Description = "match frame (1/60 s, one or two fixed steps)")]
    public void Frame() => headless.Frame();

    [Benchmark(Baseline = true, Description = "bare Jitter2 frame: a copy of the match's bodies, same steps")]
    public void BareJitter() => bare.Frame(headless.FrameTime);
}
