using BenchmarkDotNet.Attributes;
using GameCommon;
using SquishIsles.Game;

namespace SquishIsles.Bench;

/// <summary>
/// Frames of the shipped match on the headless host, with the bot playing: a stocked island, trap sets with all
/// their traps running, the HUD model and the camera rig, and either the player alone (the opponents switched
/// off) or the three opponents walking, searching and eating beside it. A 60 Hz frame has 16.7 ms; this should
/// be a small part of it. The bot keeps gathering (eating, growing, food topping up), the steady state of play:
/// on the first island, or on the third after two island changes, when the two trap sets left behind are parked
/// in the pool with their traps' chains still running on the inactive objects (the last stage stops those
/// chains, to show what they cost). Each iteration plays a fresh match: its first ten seconds unmeasured, then
/// the next ten seconds measured, before any opponent has gathered a full load and left for the next island.
/// The baseline is bare Jitter2 stepping a copy of the same bodies (<see cref="BareJitterWorld"/>) for as many
/// frames, with the motions of the match replayed on them: its setup plays the same ten unmeasured seconds, copies
/// the bodies, records how every moving body moves over the next ten seconds of the match, and the benchmark
/// replays that recording. So both sides do the same physical work (the same traps sweep, the same characters
/// walk, the same bodies stay awake), and the ratio is what the engine and the game cost on top of the library.
/// The player is driven either by the bot thinking as it plays, or by the recorded input of the bot's run of the
/// same match (<see cref="RecordedInput"/>): the same frames, without the bot's thinking, which stands in for a
/// person's hands and is no cost a player pays. The replayed match is checked against the bot's (the scene
/// fingerprint after the measured frames), so both drivers measure the same play and the same bare motion.
/// </summary>
[MemoryDiagnoser]
public class MatchBenchmarks
{
    public enum Stage { FirstIsland, ThirdIsland, ThirdIslandParkedStill }

    public enum Driver { Bot, RecordedInput }

    private const int FramesPerOperation = 600;

    private HeadlessHost headless = null!;
    private GameHost.HostScope scope;
    private BareJitterWorld? bare;
    private int seed = 9;
    // With recorded input: the bot's fingerprint after the measured frames, which the replay must reach.
    private ulong? expectedFingerprint;

    [Params(Stage.FirstIsland, Stage.ThirdIsland, Stage.ThirdIslandParkedStill)]
    public Stage At { get; set; }

    /// <summary>Whether the three opponents play, or only the player.</summary>
    [Params(false, true)]
    public bool Opponents;

    /// <summary>What steers the player: the bot, or the recorded input of the bot's run of the same match.</summary>
    [Params(Driver.Bot, Driver.RecordedInput)]
    public Driver Player { get; set; }

    [IterationSetup(Target = nameof(Frame))]
    public void Setup() => PlayUnmeasured();

    [IterationSetup(Target = nameof(BareJitter))]
    public void SetupBare()
    {
        PlayUnmeasured();
        var player = GameController.Instance.charInfos[0].GetComponent<PhysicsBody>();
        bare = new BareJitterWorld(headless.Host.Physics, player);
        headless.Host.AfterFixedStep += bare.Record;
        headless.Frames(FramesPerOperation);
        headless.Host.AfterFixedStep -= bare.Record;
        // One pass through the recording unmeasured, so the copy has settled into the match's contacts.
        for (var i = 0; i < FramesPerOperation; i++) bare.Frame(headless.FrameTime);
    }

    private void PlayUnmeasured()
    {
        var matchSeed = seed++;
        if (Player == Driver.Bot)
        {
            StartMatch(matchSeed, null);
            return;
        }
        // The bot's run of this match first, its input recorded through the measured frames.
        var input = new RecordedInput();
        StartMatch(matchSeed, input);
        headless.Frames(FramesPerOperation);
        expectedFingerprint = SceneFingerprint.Compute(headless.Host);
        scope.Dispose();
        headless.Dispose();

        StartMatch(matchSeed, null, input);
    }

    // A fresh match played to the start of the measured frames, steered by the bot (its input recorded into
    // recordInto, if given) or by playing back a recording.
    private void StartMatch(int matchSeed, RecordedInput? recordInto, RecordedInput? playBack = null)
    {
        headless = BenchMatch.Start(matchSeed, Opponents, recordInto, playBack);
        // Benchmarks call the pool and singletons directly, outside frames.
        scope = headless.Host.Enter();
        if (At != Stage.FirstIsland) ChangeIslandsTwice();
        headless.Frames(FramesPerOperation);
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

    [IterationCleanup]
    public void Cleanup()
    {
        if (expectedFingerprint is { } expected && SceneFingerprint.Compute(headless.Host) is var actual && actual != expected)
            throw new InvalidOperationException($"The match played from the bot's recorded input went another way ({actual:x16}, the bot's run {expected:x16}).");
        expectedFingerprint = null;
        bare?.Dispose();
        bare = null;
        scope.Dispose();
        headless.Dispose();
    }

    [Benchmark(Description = "match frame (1/60 s, one or two fixed steps)", OperationsPerInvoke = FramesPerOperation)]
    public void Frame() => headless.Frames(FramesPerOperation);

    [Benchmark(Baseline = true, Description = "bare Jitter2 frame: a copy of the match's bodies moving as in the match", OperationsPerInvoke = FramesPerOperation)]
    public void BareJitter()
    {
        for (var i = 0; i < FramesPerOperation; i++) bare!.Frame(headless.FrameTime);
    }
}
