using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using SquishIsles.Game;

namespace SquishIsles.Bench;

/// <summary>
/// What a player waits for after pressing play, beyond the two-second matching pause that is the game's own:
/// the frames of the scene load (the menu goes on meanwhile), the build of the Play scene with every creation
/// and start hook, and the first frame of the match. Also the Play scene's load alone, budgeted at 200 ms.
/// Each iteration starts from a fresh host sitting in the menu at the end of the pause, so this is the cold
/// path of a first match; headless, so window drawing of those frames comes on top.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 20)]
public class SceneFlowBenchmarks
{
    private HeadlessHost headless = null!;
    private GameHost.HostScope scope;

    [IterationSetup(Target = nameof(PauseEndToFirstMatchFrame))]
    public void AtTheEndOfThePause()
    {
        InMenu();
        var ui = UIManager.Instance;
        ui.matchPanel.PlayGame();
        var loadStarts = headless.Time.Time + UIManager.MatchingCaptionSeconds + UIManager.MatchingWaitSeconds;
        while (headless.Time.Time + headless.FrameTime < loadStarts) headless.Frame();
    }

    [IterationSetup(Target = nameof(PlaySceneLoad))]
    public void InMenu()
    {
        headless = new HeadlessHost(seed: 4);
        scope = headless.Host.Enter();
        headless.Host.RethrowHookExceptions = false;
        GameContent.Install(headless.Host);
        headless.Host.Scenes.LoadScene((int)SceneIndex.Menu);
        headless.Frames(30);
    }

    [IterationCleanup]
    public void Cleanup()
    {
        scope.Dispose();
        headless.Dispose();
    }

    [Benchmark(Description = "end of the matching pause to the first match frame")]
    public void PauseEndToFirstMatchFrame()
    {
        while (GameController.instance == null) headless.Frame();
        headless.Frame();
    }

    [Benchmark(Description = "Play scene load from the menu (build, creation and start hooks)")]
    public void PlaySceneLoad() => headless.Host.Scenes.LoadScene((int)SceneIndex.Play);
}
