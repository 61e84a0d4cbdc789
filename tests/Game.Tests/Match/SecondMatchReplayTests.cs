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

    private const int Seed = 21;
    private const int FirstMatchFrames = 2400;
    private const int SecondMatchFrames = 2400;

    /// <summary>
    /// The bot plays a match, then another through <paramref name="reload"/>; only the second is recorded.
    /// Returns the recording's path.
    /// </summary>
    private string RecordSecondMatch(Action<GameHost> reload)
    {
        var path = Path.Combine(folder, "second.replay");
        using var headless = new HeadlessHost(seed: Seed, options: new HostOptions { Seed = Seed, LogToConsole = false });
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

    public static TheoryData<string> Reloads => new() { "play again", "menu then play" };

    [Theory]
    [MemberData(nameof(Reloads))]
    public void The_second_match_of_a_run_replays_exactly_on_a_fresh_host(string how)
    {
        var path = RecordSecondMatch(host =>
        {
            if (how == "menu then play") host.Scenes.LoadScene((int)SceneIndex.Menu);
            host.Scenes.LoadScene((int)SceneIndex.Play);
        });
        var player = ReplayOnFreshHost(path);
        Assert.Null(player.Mismatch);
        Assert.Equal(player.File.Checkpoints.Count + 1, player.CheckpointsMatched);
    }
}
