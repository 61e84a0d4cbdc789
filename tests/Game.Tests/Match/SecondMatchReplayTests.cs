using System.Numerics;

namespace SquishIsles.Game.Tests.Match;

/// <summary>
/// A match played after another one in the same run replays exactly on a fresh host: nothing the first match
/// left behind (pooled objects, counters, services) changes how the second one plays.
/// </summary>
public sealed class SecondMatchReplayTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("second-match-replays-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>Seeds whose first matches leave different things behind (pieces parked in different states).</summary>
    public static TheoryData<int> Seeds => new() { 22, 21 };

    private const int FirstMatchFrames = 2400;
    private const int SecondMatchFrames = 2400;

    /// <summary>
    /// The bot plays a match, then another through <paramref name="reload"/>; only the second is recorded.
    /// Returns the recording's path.
    /// </summary>
    private string RecordSecondMatch(int seed, Action<GameHost> reload)
    {
        var path = Path.Combine(folder, "second.replay");
        var plays = 0;
        var (headless, recorder) = RecordingHost(seed, path, "play", () => ++plays == 2);
        using var hostInUse = headless;
        using var recording = recorder; // disposed first: the recording is closed before the host goes
        var host = headless.Host;
        using var scope = host.Enter();
        host.Scenes.LoadScene((int)SceneIndex.Play);
        PlayerBot.Attach(host);
        headless.Frames(FirstMatchFrames);
        reload(host);
        Assert.Equal(2, plays);
        PlayerBot.Attach(host);
        headless.Frames(SecondMatchFrames);
        return path;
    }

    /// <summary>
    /// A bot-match host with the game installed and a recorder that records the Play scene loads for which
    /// <paramref name="record"/> says so into <paramref name="path"/>, as launched by <paramref name="launchScene"/>.
    /// Dispose the recorder before the host: it closes the recording.
    /// </summary>
    private static (HeadlessHost Headless, ReplayRecorder Recorder) RecordingHost(int seed, string path, string launchScene, Func<bool> record)
    {
        var headless = new HeadlessHost(seed: seed, options: new HostOptions { Seed = seed, LogToConsole = false });
        var host = headless.Host;
        using var scope = host.Enter();
        host.RethrowHookExceptions = false;
        host.Input.ScreenSize = new Vector2(800, 600);
        var recorder = new ReplayRecorder(host,
            (index, _) => index == (int)SceneIndex.Play && record() ? new ReplayTarget(File.Create(path), path, launchScene) : null,
            MatchReplaySettings.Capture, "test build");
        GameContent.Install(host);
        return (headless, recorder);
    }

    /// <summary>Plays the recording back on a fresh host that starts in <paramref name="start"/>, as its launch would.</summary>
    private static ReplayPlayer ReplayOnFreshHost(string path, SceneIndex start = SceneIndex.Play)
    {
        var file = ReplayFile.Load(path);
        using var headless = new HeadlessHost(options: new HostOptions
        {
            Seed = file.Header.Seed,
            Settings = file.Header.CreateSettingsStore(),
            LogToConsole = false,
        });
        var host = headless.Host;
        using var scope = host.Enter();
        host.RethrowHookExceptions = false;
        host.Input.ScreenSize = new Vector2(800, 600);
        var player = new ReplayPlayer(host, file, applyScreenSize: true);
        GameContent.Install(host);
        host.Scenes.LoadScene((int)start);
        // A match that came after the menu starts with the menu, then the match.
        if (!player.Started) host.Scenes.LoadScene((int)SceneIndex.Play);
        while (!player.Done) headless.Frame();
        return player;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_whole_match_from_the_menu_then_play_again_on_the_result_panel_leaves_nothing_that_changes_the_next_one(int seed)
    {
        var path = Path.Combine(folder, "again.replay");
        var plays = 0;
        var (headless, recorder) = RecordingHost(seed, path, "menu", () => ++plays == 2);
        using (headless)
        using (recorder)
        {
            var host = headless.Host;
            using var scope = host.Enter();
            host.Scenes.LoadScene((int)SceneIndex.Menu);
            headless.Frames(30);
            var menu = UIManager.Instance;
            menu.matchPanel.PlayGame();
            PlayUI? first = null;
            for (var i = 0; i < 600 && (first = PlayUI.instance) == null; i++) headless.Frame();
            Assert.NotNull(first);
            PlayerBot.Attach(host);
            var end = host.Time.Time + BotMatch.TimeLimit;
            while (GameController.Instance.Outcome == MatchOutcome.Undecided && host.Time.Time < end) headless.Frame();
            Assert.True(GameController.Instance.currentIsland > 0, "the first match should have crossed a gate, so that a trap set went back to the pool");
            headless.Frames(120);

            first.PressPlayAgain();
            for (var i = 0; i < 600 && plays < 2; i++) headless.Frame();
            Assert.Equal(2, plays);
            PlayerBot.Attach(host);
            headless.Frames(SecondMatchFrames);
        }

        var player = ReplayOnFreshHost(path, SceneIndex.Menu);
        Assert.Null(player.Mismatch);
        Assert.Equal(player.File.Checkpoints.Count + 1, player.CheckpointsMatched);
    }

    public static TheoryData<int, string> Reloads => new()
    {
        { 22, "play again" }, { 22, "menu then play" },
        { 21, "play again" }, { 21, "menu then play" },
    };

    [Theory]
    [MemberData(nameof(Reloads))]
    public void The_second_match_of_a_run_replays_exactly_on_a_fresh_host(int seed, string how)
    {
        var path = RecordSecondMatch(seed, host =>
        {
            if (how == "menu then play") host.Scenes.LoadScene((int)SceneIndex.Menu);
            host.Scenes.LoadScene((int)SceneIndex.Play);
        });
        var player = ReplayOnFreshHost(path);
        Assert.Null(player.Mismatch);
        Assert.Equal(player.File.Checkpoints.Count + 1, player.CheckpointsMatched);
    }
}
