using BenchmarkDotNet.Attributes;
using GameCommon;
using SquishIsles.Game;

namespace SquishIsles.Bench;

/// <summary>
/// Frames of the shipped match on the headless host, with the bot playing: a stocked island, trap sets, the HUD
/// model and the camera rig, and either the player alone (the opponents switched off) or the three opponents
/// walking, searching and eating beside it. A 60 Hz frame has 16.7 ms; this should be a small part of it.
/// The bot keeps gathering on the first island (eating, growing, food topping up), the steady state of play.
/// Each iteration plays a fresh match: its first ten seconds unmeasured, then the next ten seconds measured,
/// before any opponent has gathered a full load and left for the next island.
/// </summary>
[MemoryDiagnoser]
public class MatchBenchmarks
{
    private const int FramesPerOperation = 600;

    private HeadlessHost headless = null!;
    private GameHost.HostScope scope;
    private int seed = 9;

    /// <summary>Whether the three opponents play, or only the player.</summary>
    [Params(false, true)]
    public bool Opponents;

    [IterationSetup]
    public void Setup()
    {
        headless = new HeadlessHost(seed++);
        // Benchmarks call the pool and singletons directly, outside frames.
        scope = headless.Host.Enter();
        headless.Host.RethrowHookExceptions = false;
        headless.Host.Log.Enabled = false;
        GameContent.Install(headless.Host);
        headless.Host.Scenes.LoadScene((int)SceneIndex.Play);
        if (!Opponents)
            foreach (var opponent in GameController.Instance.charInfos.Skip(1)) opponent.SceneObject.SetActive(false);
        var bot = PlayerBot.Attach(headless.Host);
        bot.bankAt = int.MaxValue;
        bot.gatherSeconds = float.MaxValue;
        headless.Frames(FramesPerOperation);
    }

    [IterationCleanup]
    public void Cleanup()
    {
        scope.Dispose();
        headless.Dispose();
    }

    [Benchmark(Description = "match frame (1/60 s, one or two fixed steps)", OperationsPerInvoke = FramesPerOperation)]
    public void Frame() => headless.Frames(FramesPerOperation);
}
