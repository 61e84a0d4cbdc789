using BenchmarkDotNet.Attributes;
using GameCommon;
using SquishIsles.Game;

namespace SquishIsles.Bench;

/// <summary>
/// A whole bot match from its 600th frame on, as it plays with nothing held back: the bot eats, banks, spills,
/// breaks gates and changes islands, food tops up, traps run. One operation is one frame (3,000 of them per
/// invocation, frames 600 to 3,600 of a fresh match: the shipped matches last 63 s or more), so the allocated
/// column reads bytes per frame of real play; the goal is 0.
/// </summary>
[MemoryDiagnoser]
public class MatchAllocationBenchmarks
{
    private const int WarmFrames = 600;
    private const int MeasuredFrames = 3000;

    private HeadlessHost headless = null!;
    private GameHost.HostScope scope;

    [Params(7, 11)]
    public int Seed { get; set; }

    [IterationSetup]
    public void Setup()
    {
        headless = new HeadlessHost(options: new HostOptions { Seed = Seed, LogToConsole = false });
        scope = headless.Host.Enter();
        headless.Host.RethrowHookExceptions = false;
        GameContent.Install(headless.Host);
        headless.Host.Scenes.LoadScene((int)SceneIndex.Play);
        PlayerBot.Attach(headless.Host);
        headless.Frames(WarmFrames);
    }

    [IterationCleanup]
    public void Cleanup()
    {
        scope.Dispose();
        headless.Dispose();
    }

    [Benchmark(OperationsPerInvoke = MeasuredFrames, Description = "bot match frame, frames 600 to 3600 (whole island cycle)")]
    public void RestOfMatch()
    {
        for (var i = 0; i < MeasuredFrames; i++) headless.Frame();
    }
}
