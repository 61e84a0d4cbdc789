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
        using var headless = new HeadlessHost(seed: seed, options: new HostOptions { Seed = seed, LogToConsole = false });
        var host = headless.Host;
        using var scope = host.Enter();
        host.RethrowHookExceptions = false;
        host.Input.ScreenSize = new Vector2(800, 600);
        var plays = 0;
        using var recorder = new ReplayRecorder(host,
            (index, _) => index == (int)SceneIndex.Play && ++plays == 2 ? new ReplayTarget(File.Create(path), path, "play") : null,
            MatchReplaySettings.Capture, "test build");
        GameContent.Install(host);
        host.Scenes.LoadScene((int)SceneIndex.Play);
        PlayerBot.Attach(host);
        headless.Frames(FirstMatchFrames);
        reload(host);
        Assert.Equal(2, plays);
        PlayerBot.Attach(host);
        headless.Frames(SecondMatchFrames);
        return path;
    }

    private static ReplayPlayer ReplayOnFreshHost(string path)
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
        host.Scenes.LoadScene((int)SceneIndex.Play);
        while (!player.Done) headless.Frame();
        return player;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_whole_match_from_the_menu_then_play_again_on_the_result_panel_leaves_nothing_that_changes_the_next_one(int seed)
    {
        var path = Path.Combine(folder, "again.replay");
        using (var headless = new HeadlessHost(seed: seed, options: new HostOptions { Seed = seed, LogToConsole = false }))
        {
            var host = headless.Host;
            using var scope = host.Enter();
            host.RethrowHookExceptions = false;
            host.Input.ScreenSize = new Vector2(800, 600);
            var plays = 0;
            using var recorder = new ReplayRecorder(host,
                (index, _) => index == (int)SceneIndex.Play && ++plays == 2 ? new ReplayTarget(File.Create(path), path, "menu") : null,
                MatchReplaySettings.Capture, "test build");
            GameContent.Install(host);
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

        // As a replay of a match that came after the menu starts: the menu first, then the match.
        var file = ReplayFile.Load(path);
        using var replay = new HeadlessHost(options: new HostOptions
        {
            Seed = file.Header.Seed,
            Settings = file.Header.CreateSettingsStore(),
            LogToConsole = false,
        });
        var h = replay.Host;
        using var replayScope = h.Enter();
        h.RethrowHookExceptions = false;
        var player = new ReplayPlayer(h, file, applyScreenSize: true);
        GameContent.Install(h);
        h.Scenes.LoadScene((int)SceneIndex.Menu);
        if (!player.Started) h.Scenes.LoadScene((int)SceneIndex.Play);
        while (!player.Done) replay.Frame();
        Assert.Null(player.Mismatch);
        Assert.Equal(file.Checkpoints.Count + 1, player.CheckpointsMatched);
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
