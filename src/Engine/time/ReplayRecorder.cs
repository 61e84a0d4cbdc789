namespace SquishIsles.Engine.Timing;

/// <summary>Where and under which launch name one scene's recording goes.</summary>
/// <param name="Stream">The file to write; the recorder owns and closes it.</param>
/// <param name="Path">Shown in messages and offered to crash reports.</param>
/// <param name="LaunchScene">The name that starts this scene again (the executable's launch scene).</param>
/// <param name="Page">The launch page option, or "".</param>
public sealed record ReplayTarget(Stream Stream, string Path, string LaunchScene, string Page = "");

/// <summary>A closed replay: where it went, how many frames it holds and the fingerprint after the last one.</summary>
public readonly record struct RecordedReplay(string Path, int Frames, ulong FinalFingerprint);

/// <summary>
/// Records replays of the scenes a host loads. When a scene starts loading, <c>chooseTarget</c> decides whether
/// that scene is recorded and where; the recording takes the random source's and the clock's state right then,
/// then every frame's time and input (see <see cref="IFrameTap"/>; the first frame after paused frames also
/// where the clock stood, as paused frames are not recorded but move the frame count and wall time on), a fingerprint every
/// <see cref="ReplayFormat.CheckpointInterval"/> frames, and closes as the next scene load begins (that load's
/// frame is the last one recorded), or on <see cref="Dispose"/>. The recorder is the host's <see cref="GameHost.FrameTap"/> and is
/// registered in its services, so whoever reports a failure can name the replay of it (<see cref="CurrentPath"/>).
/// A write that fails stops the recording with an error in the log and <see cref="Failure"/> set; the game goes on.
/// </summary>
public sealed class ReplayRecorder : IFrameTap, IDisposable
{
    private readonly GameHost host;
    private readonly Func<int, string, ReplayTarget?> chooseTarget;
    private readonly Func<GameHost, IReadOnlyList<ReplaySetting>> settings;
    private readonly string buildVersion;
    private readonly List<RecordedReplay> written = new();
    private Recording? current, next;
    private bool frameOpen;
    private InputSnapshot snapshot;
    // Where the clock stands when the next frame begins, unless paused frames ran in between.
    private int expectedFrame;
    private double expectedWall;

    private sealed record Recording(ReplayWriter Writer, string Path);

    /// <param name="host">The host to record.</param>
    /// <param name="chooseTarget">Given a scene's index and name as it starts loading: where to record it, or null to skip it.</param>
    /// <param name="settings">The settings values a recorded scene starts from (read when it starts loading).</param>
    /// <param name="buildVersion">The build's version, written into every header.</param>
    public ReplayRecorder(GameHost host, Func<int, string, ReplayTarget?> chooseTarget, Func<GameHost, IReadOnlyList<ReplaySetting>> settings, string buildVersion)
    {
        if (host.FrameTap != null) throw new InvalidOperationException("The host already has a frame tap (a recorder or a player).");
        this.host = host;
        this.chooseTarget = chooseTarget;
        this.settings = settings;
        this.buildVersion = buildVersion;
        host.FrameTap = this;
        host.Services.Set(this);
        host.Scenes.SceneLoading += OnSceneLoading;
    }

    /// <summary>The replay being written (or about to start with the next frame), or null. What a crash report names.</summary>
    public string? CurrentPath => current?.Path ?? next?.Path;

    /// <summary>Every replay this recorder has closed, oldest first.</summary>
    public IReadOnlyList<RecordedReplay> Written => written;

    /// <summary>Why recording stopped early (a write failed), or null.</summary>
    public string? Failure { get; private set; }

    private void OnSceneLoading(int index, string name)
    {
        if (current != null) Close(ref current, host.InFrame ? ReplayEnding.AtSceneLoad : ReplayEnding.AfterLastFrame);
        if (next != null) Close(ref next, ReplayEnding.AfterLastFrame); // a load replaced before its first frame: an empty replay
        if (Failure != null) return;

        ReplayTarget? target;
        try
        {
            target = chooseTarget(index, name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail("could not create the replay file", e);
            return;
        }
        if (target == null) return;
        var clock = host.Time.Capture();
        // Inside a frame the load runs at step 7, before the frame count moves on: the first recorded frame is the next one.
        if (host.InFrame) clock = clock with { FrameCount = clock.FrameCount + 1 };
        expectedFrame = clock.FrameCount;
        expectedWall = clock.UnscaledTime;
        var header = new ReplayHeader
        {
            BuildVersion = buildVersion,
            Seed = host.Random.Seed,
            Random = host.Random.State,
            Clock = clock,
            LaunchScene = target.LaunchScene,
            Page = target.Page,
            SceneIndex = index,
            SceneName = name,
            Settings = settings(host),
            WindowSize = host.Input.ScreenSize,
            RecordedAtUtc = DateTime.UtcNow,
        };
        try
        {
            next = new Recording(new ReplayWriter(target.Stream, header), target.Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            target.Stream.Dispose();
            Fail($"could not write the replay {target.Path}", e);
        }
    }

    public float FrameStarting(GameHost host, float deltaSeconds)
    {
        if (current == null && next != null)
        {
            current = next;
            next = null;
        }
        if (current == null) return deltaSeconds;
        snapshot.CaptureFrom(host.Input);
        frameOpen = true;
        var time = host.Time;
        ReplayPause? afterPause = time.FrameCount != expectedFrame || time.UnscaledTime != expectedWall
            ? new ReplayPause(time.FrameCount, time.UnscaledTime)
            : null;
        try
        {
            current.Writer.WriteFrame(deltaSeconds, snapshot, afterPause);
        }
        catch (IOException e)
        {
            Abandon(ref current, e);
        }
        return deltaSeconds;
    }

    public void FrameEnded(GameHost host)
    {
        frameOpen = false;
        expectedFrame = host.Time.FrameCount;
        expectedWall = host.Time.UnscaledTime;
        if (current == null) return;
        try
        {
            if (current.Writer.Frames % ReplayFormat.CheckpointInterval == 0)
                current.Writer.WriteCheckpoint(SceneFingerprint.Compute(host));
        }
        catch (IOException e)
        {
            Abandon(ref current, e);
        }
    }

    /// <summary>Closes the replay being written: after a frame that failed, its last frame is marked as not completed.</summary>
    public void Dispose()
    {
        host.Scenes.SceneLoading -= OnSceneLoading;
        if (current != null) Close(ref current, frameOpen ? ReplayEnding.InsideLastFrame : ReplayEnding.AfterLastFrame);
        if (next != null) Close(ref next, ReplayEnding.AfterLastFrame);
        if (host.FrameTap == this) host.FrameTap = null;
        host.Services.Remove(this);
    }

    private void Close(ref Recording? recording, ReplayEnding ending)
    {
        var r = recording!;
        recording = null;
        try
        {
            var fingerprint = SceneFingerprint.Compute(host);
            r.Writer.Finish(fingerprint, ending);
            r.Writer.Dispose();
            written.Add(new RecordedReplay(r.Path, r.Writer.Frames, fingerprint));
            host.Log.Info($"Replay saved to {r.Path} ({r.Writer.Frames} frames, final fingerprint {fingerprint:x16}).");
        }
        catch (IOException e)
        {
            DisposeQuietly(r.Writer);
            Fail($"could not finish the replay {r.Path}", e);
        }
    }

    private void Abandon(ref Recording? recording, IOException e)
    {
        var r = recording!;
        recording = null;
        DisposeQuietly(r.Writer);
        Fail($"recording the replay {r.Path} stopped at frame {r.Writer.Frames}", e);
    }

    private void Fail(string what, Exception e)
    {
        Failure ??= $"{what}: {e.Message}";
        host.Log.Error($"Replay: {what}: {e.Message}");
    }

    private static void DisposeQuietly(ReplayWriter writer)
    {
        try { writer.Dispose(); }
        catch (IOException) { }
    }
}
