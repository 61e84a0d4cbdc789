using BenchmarkDotNet.Attributes;
using GameCommon;
using SquishIsles.Game;

namespace SquishIsles.Bench;

/// <summary>
/// A frame of the shipped match on the headless host, with the bot playing: four characters, a stocked island,
/// trap sets, the HUD model and the camera rig. A 60 Hz frame has 16.7 ms; this should be a small part of it.
/// The bot keeps gathering on the first island (eating, growing, food topping up), the steady state of play.
/// </summary>
[MemoryDiagnoser]
public class MatchBenchmarks
{
    private HeadlessHost headless = null!;
    private GameHost.HostScope scope;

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
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        scope.Dispose();
        headless.Dispose();
    }

    [Benchmark(Description = "match frame (1/60 s, one or two fixed steps)")]
    public void Frame() => headless.Frame();
}
