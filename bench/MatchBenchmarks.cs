using BenchmarkDotNet.Attributes;
using GameCommon;
using SquishIsles.Game;

namespace SquishIsles.Bench;

/// <summary>
/// A frame of the shipped match on the headless host, with the bot playing: four characters, a stocked island,
/// trap sets, the HUD model and the camera rig. A 60 Hz frame has 16.7 ms; this should be a small part of it.
/// The bot keeps gathering on the first island (eating, growing, food topping up), the steady state of play.
/// The baseline is bare Jitter2 stepping a copy of the same bodies (<see cref="BareJitterWorld"/>) frame for
/// frame: what the engine and the game cost on top of the physics library.
/// </summary>
[MemoryDiagnoser]
public class MatchBenchmarks
{
    private HeadlessHost headless = null!;
    private GameHost.HostScope scope;
    private BareJitterWorld bare = null!;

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
        headless.Frames(600);
        var player = GameController.Instance.charInfos[0].GetComponent<PhysicsBody>();
        bare = new BareJitterWorld(headless.Host.Physics, player);
        for (var i = 0; i < 600; i++) bare.Frame(headless.FrameTime);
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
