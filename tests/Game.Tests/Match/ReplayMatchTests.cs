/*
 * Records matches played by a bot and plays them back on a fresh host from the recorded input. The
 * recorder or player is created before the game is installed and the Play scene loaded, so that it
 * sees the match from its start. The recorder must be disposed before the file is loaded. The
 * replay host takes its seed and settings from the file's header, and success means no mismatch
 * and a full count of matched checkpoints.
 */
using System.Numerics;

namespace SquishIsles.Game.Tests.Match;

/// <summary>Replays of shipped matches: the recorded input alone plays the match again, at any window size.</summary>
public sealed class ReplayMatchTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets its own folder and the
    /// recordings cannot collide.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("match-replays-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>Frames of the recording: the bot plays until it has banked, at most a minute of the shipped match.</summary>
    private int recordedFrames;

    /// <summary>The bot plays the shipped match in an 800 x 600 window with the third character chosen, until it has banked food.</summary>
    private (string Path, int Saved) RecordBotMatch()
    {
        var path = Path.Combine(folder, "bot.replay");
        using var headless = new HeadlessHost(seed: 21, options: new HostOptions { Seed = 21, LogToConsole = false });
        var host = headless.Host;
        using var scope = host.Enter();
        host.RethrowHookExceptions = false;
        host.Input.ScreenSize = new Vector2(800, 600);
        host.Settings.SetInt(SettingsKeys.CurrentPlayerChar, 2);
        // The callback returns a target for the Play scene and null for others, which are not
        // recorded. Leaving this block closes the recording while the host is still alive, so the
        // banked score can be read afterwards.
        using (new ReplayRecorder(host,
                   (index, _) => index == (int)SceneIndex.Play ? new ReplayTarget(File.Create(path), path, "play") : null,
                   MatchReplaySettings.Capture, "test build"))
        {
            GameContent.Install(host);
            host.Scenes.LoadScene((int)SceneIndex.Play);
            PlayerBot.Attach(host);
            var me = GameController.Instance.charInfos[0];
            // Plays at least 1500 frames even if food is banked sooner, then goes on until some
            // is, up to 3600. The counter is a field because the test compares it with the number
            // of frames in the file.
            for (recordedFrames = 0; recordedFrames < 3600 && (recordedFrames < 1500 || me.savedScore == 0); recordedFrames++) headless.Frame();
        }
        return (path, GameController.Instance.charInfos[0].savedScore);
    }

    /// <summary>Plays the replay on a fresh host with a window of <paramref name="window"/> pixels and no bot.</summary>
    private static ReplayPlayer Replay(ReplayFile file, Vector2 window)
    {
        // The chosen character is not set here. It has to arrive through the header's settings,
        // which the check for 2 after the replay confirms.
        using var headless = new HeadlessHost(options: new HostOptions
        {
            Seed = file.Header.Seed,
            Settings = file.Header.CreateSettingsStore(),
            LogToConsole = false,
        });
        var host = headless.Host;
        using var scope = host.Enter();
        host.RethrowHookExceptions = false;
        host.Input.ScreenSize = window;
        // The recorded window size is not applied, so the size passed in stays in force and the
        // replay is tested against it.
        var player = new ReplayPlayer(host, file, applyScreenSize: false);
        GameContent.Install(host);
        host.Scenes.LoadScene((int)SceneIndex.Play);
        while (!player.Done) headless.Frame();
        Assert.Equal(2, host.Settings.GetInt(SettingsKeys.CurrentPlayerChar));
        return player;
    }

    [Fact]
    public void A_bot_match_recorded_at_800x600_replays_exactly_from_its_input_alone_headless_and_at_other_window_sizes()
    {
        var (path, saved) = RecordBotMatch();
        var file = ReplayFile.Load(path);
        // Without banked food the window size might never matter to the match, and the replays
        // would prove little.
        Assert.True(saved > 0, "the bot should have banked food, so that flying food went up to the HUD");
        Assert.Equal(recordedFrames, file.Frames.Count);
        Assert.Equal(new Vector2(800, 600), file.Header.WindowSize);

        foreach (var window in new[] { new Vector2(1280, 720), new Vector2(800, 600), new Vector2(2560, 1080) })
        {
            var player = Replay(file, window);
            Assert.Null(player.Mismatch);
            // The player counts one match more than the checkpoints listed in the file, so a
            // replay that stopped early would fall short even with no mismatch.
            Assert.Equal(file.Checkpoints.Count + 1, player.CheckpointsMatched);
        }
    }

    [Fact]
    public void A_match_paused_under_the_pause_menu_replays_exactly_and_the_replay_does_not_stay_paused()
    {
        var path = Path.Combine(folder, "paused.replay");
        int played;
        using (var headless = new HeadlessHost(seed: 21, options: new HostOptions { Seed = 21, LogToConsole = false }))
        {
            var host = headless.Host;
            using var scope = host.Enter();
            host.RethrowHookExceptions = false;
            using (new ReplayRecorder(host,
                       (index, _) => index == (int)SceneIndex.Play ? new ReplayTarget(File.Create(path), path, "play") : null,
                       MatchReplaySettings.Capture, "test build"))
            {
                GameContent.Install(host);
                host.Scenes.LoadScene((int)SceneIndex.Play);
                PlayerBot.Attach(host);
                // The host steps 200 + 1 + 90 + 1 + 400 = 692 frames here, with the 90 in the
                // middle spent paused. The host's frame count includes those, while the file
                // leaves them out.
                headless.Frames(200);
                host.Input.TapKey(Key.Escape);
                headless.Frame();
                Assert.True(host.Paused, "Esc pauses the match");
                headless.Frames(90);
                host.Input.TapKey(Key.Escape);
                headless.Frame();
                Assert.False(host.Paused, "Esc again goes on");
                headless.Frames(400);
                played = host.Time.FrameCount;
            }
        }
        var file = ReplayFile.Load(path);
        // The whole pause is kept as a mark on a single recorded frame, in place of the frames
        // that passed during it.
        Assert.Single(file.Frames, f => f.AfterPause != null);
        Assert.True(file.Frames.Count < played - 90, "the paused frames are not recorded");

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
        h.Scenes.LoadScene((int)SceneIndex.Play);
        // The replay also steps through the pause, so it needs more steps than the file has
        // frames. Twice that number, about 1200 for some 600 recorded, leaves room for the 90 and
        // still ends the loop if the replay gets stuck.
        for (var i = 0; i < 2 * file.Frames.Count && !player.Done; i++) replay.Frame();

        Assert.True(player.Done, "the replay played every frame instead of waiting in the recorded pause");
        Assert.Null(player.Mismatch);
        Assert.Equal(file.Checkpoints.Count + 1, player.CheckpointsMatched);
        Assert.Equal(played, h.Time.FrameCount); // the paused frames count here as they did in the recording
        Assert.False(h.Paused || h.Scenes.FindActive<PauseMenu>()!.IsOpen);
    }
}
