using BenchmarkDotNet.Attributes;
using SquishIsles.Game;

namespace SquishIsles.Bench;

/// <summary>
/// What recording adds to a frame of the shipped match: the recorder's work at the start and the end of each frame
/// (the input encoded into the buffer, a fingerprint and a write to the file every 60th frame), on a match
/// that the bot has played for 10 seconds. Allocated should read 0 B.
/// </summary>
[MemoryDiagnoser]
public class RecordingBenchmarks
{
    private HeadlessHost match = null!;
    private ReplayRecorder recorder = null!;
    private string folder = null!;
    private float stick;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("replay-bench-").FullName;
        match = ReplayBench.BotMatch(seed: 9, out var r, Path.Combine(folder, "steady.replay"));
        recorder = r!;
        match.Frames(600);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        recorder.Dispose();
        match.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Description = "recording one frame of a match (stick moving)")]
    public void RecordFrame()
    {
        var host = match.Host;
        stick = stick > 0.9f ? -0.9f : stick + 0.01f;
        host.Input.GamepadStick = new System.Numerics.Vector2(stick, 0.5f);
        recorder.FrameStarting(host, 1f / 60f);
        recorder.FrameEnded(host);
    }
}

/// <summary>
/// 10 seconds of a recorded bot match played back headless from its replay, fingerprint checks included. Real
/// time is 10 s, so 10 s divided by the mean is the speed-up over real time (the aim: at least 20x).
/// </summary>
[MemoryDiagnoser]
public class ReplayBenchmarks
{
    private const int ReplayedFrames = 600;

    private string folder = null!;
    private ReplayFile recording = null!;
    private HeadlessHost? replayHost;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("replay-bench-").FullName;
        var path = Path.Combine(folder, "match.replay");
        using (var headless = ReplayBench.BotMatch(seed: 9, out var recorder, path))
        {
            headless.Frames(ReplayedFrames);
            recorder!.Dispose();
        }
        recording = ReplayFile.Load(path);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [IterationSetup]
    public void LoadReplay()
    {
        replayHost = new HeadlessHost(options: new HostOptions { Seed = recording.Header.Seed, Settings = recording.Header.CreateSettingsStore(), LogToConsole = false });
        var host = replayHost.Host;
        host.RethrowHookExceptions = false;
        host.Log.Enabled = false;
        _ = new ReplayPlayer(host, recording, applyScreenSize: true);
        using var scope = host.Enter();
        GameContent.Install(host);
        host.Scenes.LoadScene((int)SceneIndex.Play);
    }

    [IterationCleanup]
    public void DropReplay() => replayHost?.Dispose();

    [Benchmark(Description = "replay of 10 s of a bot match, headless")]
    public void Replay()
    {
        for (var i = 0; i < ReplayedFrames; i++) replayHost!.Frame();
    }
}

internal static class ReplayBench
{
    /// <summary>The shipped match with the bot gathering on the first island, recorded to <paramref name="replayPath"/> when given.</summary>
    public static HeadlessHost BotMatch(int seed, out ReplayRecorder? recorder, string? replayPath)
    {
        var headless = new HeadlessHost(seed);
        var host = headless.Host;
        host.RethrowHookExceptions = false;
        host.Log.Enabled = false;
        recorder = replayPath == null ? null : new ReplayRecorder(host,
            (index, _) => index == (int)SceneIndex.Play ? new ReplayTarget(File.Create(replayPath), replayPath, "play") : null,
            MatchReplaySettings.Capture, "bench");
        using var scope = host.Enter();
        GameContent.Install(host);
        host.Scenes.LoadScene((int)SceneIndex.Play);
        var bot = PlayerBot.Attach(host);
        bot.bankAt = int.MaxValue;
        bot.gatherSeconds = float.MaxValue;
        return headless;
    }
}
