using BenchmarkDotNet.Attributes;
using GameCommon;
using SquishIsles.Game;

namespace SquishIsles.Bench;

/// <summary>
/// What reporting costs the main thread. A frame of the shipped match on a host with a data folder (live report
/// files, crash folder, the crash-report set-up of the scene) should allocate nothing: steady play makes no
/// reports, and nothing a frame does waits on a disk or network. The one-event case shows the caller's share of
/// a report (formatting the line, queueing it); the writing happens on a worker.
/// </summary>
[MemoryDiagnoser]
public class ReportBenchmarks
{
    private readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "squish-bench-reports-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost headless = null!;
    private GameHost.HostScope scope;

    [GlobalSetup]
    public void Setup()
    {
        headless = new HeadlessHost(options: new HostOptions { Seed = 9, DataDirectory = dataDirectory, LogToConsole = false });
        scope = headless.Host.Enter();
        headless.Host.RethrowHookExceptions = false;
        headless.Host.Log.Enabled = false;
        GameContent.Install(headless.Host);
        TrackingEvent.MatchStarted();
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
        try { Directory.Delete(dataDirectory, recursive: true); } catch (IOException) { }
    }

    [Benchmark(Description = "match frame, reports on disk")]
    public void MatchFrame() => headless.Frame();

    [Benchmark(Description = "one analytics event (caller's share)")]
    public void AnalyticsEvent() => TrackingEvent.LogEventTracking(DemoTracking.Event1);
}
