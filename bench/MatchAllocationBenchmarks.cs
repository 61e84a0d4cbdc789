using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using GameCommon;
using SquishIsles.Game;

namespace SquishIsles.Bench;

/// <summary>
/// A whole bot match from its 600th frame on, as it plays with nothing held back: the bot eats, banks, spills,
/// breaks gates and changes islands, food tops up, traps run. One operation is one frame (3,000 of them per
/// invocation, frames 600 to 3,600 of a fresh match: the shipped matches last 63 s or more). The game thread's
/// column reads bytes per frame of real play, counted on the thread that runs the frames only; the goal is 0. The
/// memory diagnoser's Allocated column counts the whole process and is kept beside it. The runtime is set up as
/// the desktop game ships it (no instrumented tier).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Config))]
public class MatchAllocationBenchmarks
{
    private const int WarmFrames = 600;
    private const int MeasuredFrames = 3000;

    private sealed class Config : ManualConfig
    {
        public Config()
        {
            AddJob(Job.Default.WithEnvironmentVariable("DOTNET_TieredPGO", "0"));
            AddColumn(new GameThreadAllocationColumn(CaseKey));
        }
    }

    private static string KeyOf(object seed) => "match-seed-" + seed;

    private static string CaseKey(BenchmarkDotNet.Running.BenchmarkCase c) => KeyOf(c.Parameters["Seed"]);

    private HeadlessHost headless = null!;
    private GameHost.HostScope scope;
    private long gameThreadBytes;

    [Params(7, 11)]
    public int Seed { get; set; }

    private string Key => KeyOf(Seed);

    [GlobalSetup]
    public void Begin() => GameThreadAllocation.Begin(Key);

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
        GameThreadAllocation.Note(Key, gameThreadBytes, MeasuredFrames);
        scope.Dispose();
        headless.Dispose();
    }

    [Benchmark(OperationsPerInvoke = MeasuredFrames, Description = "bot match frame, frames 600 to 3600 (whole island cycle)")]
    public void RestOfMatch()
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++) headless.Frame();
        gameThreadBytes = GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
