namespace SquishIsles.Engine.Timing;

/// <summary>The first checkpoint at which a replay's scene differed from its recording.</summary>
/// <param name="Frame">The frame (counted from 1) after which the fingerprints differ.</param>
/// <param name="Expected">The recorded fingerprint.</param>
/// <param name="Actual">The replay's fingerprint.</param>
/// <param name="LastMatchedFrame">The last checked frame that still matched (0: none).</param>
public readonly record struct ReplayMismatch(int Frame, ulong Expected, ulong Actual, int LastMatchedFrame);

/// <summary>
/// Plays a <see cref="ReplayFile"/> on a host: when the recorded scene starts loading, it puts the random source
/// and the clock where the recording found them; from then on every frame runs with the recorded frame time and
/// input instead of the devices' (see <see cref="IFrameTap"/>), a pause the recording went through ends where its
/// next recorded frame begins (see <see cref="GameHost.Resumed"/>), and after each recorded checkpoint the scene
/// fingerprint is compared. Playback stops at the first mismatch or after the last frame (<see cref="Done"/>);
/// frames after that run with the caller's time and the device input again.
/// </summary>
public sealed class ReplayPlayer : IFrameTap, IDisposable
{
    private readonly GameHost host;
    private readonly bool applyScreenSize;
    private int nextCheckpoint;

    /// <param name="host">The host to play on; the replay starts when it loads the recorded scene.</param>
    /// <param name="file">The checked replay.</param>
    /// <param name="applyScreenSize">Also play back the recorded window size (headless); a window keeps its own.</param>
    public ReplayPlayer(GameHost host, ReplayFile file, bool applyScreenSize)
    {
        if (host.FrameTap != null) throw new InvalidOperationException("The host already has a frame tap (a recorder or a player).");
        this.host = host;
        File = file;
        this.applyScreenSize = applyScreenSize;
        host.Scenes.SceneLoading += OnSceneLoading;
    }

    public ReplayFile File { get; }

    /// <summary>True once the recorded scene has started loading and the replay drives the frames.</summary>
    public bool Started { get; private set; }

    /// <summary>Recorded frames played so far.</summary>
    public int FramesPlayed { get; private set; }

    public int FramesTotal => File.Frames.Count;

    /// <summary>Checkpoints (the closing fingerprint included) that matched.</summary>
    public int CheckpointsMatched { get; private set; }

    /// <summary>The first difference, or null while everything matched.</summary>
    public ReplayMismatch? Mismatch { get; private set; }

    /// <summary>All frames played, or stopped at a mismatch.</summary>
    public bool Done => Mismatch != null || (Started && FramesPlayed >= FramesTotal);

    private int lastMatched;
    private bool closingChecked;

    private void OnSceneLoading(int index, string name)
    {
        // A recording that ended at a scene load took its closing fingerprint as that load began.
        if (Started && !Done && host.InFrame && FramesPlayed == FramesTotal - 1 && File.Ending == ReplayEnding.AtSceneLoad)
        {
            closingChecked = true;
            Check(File.FinalFingerprint, FramesTotal);
            return;
        }
        if (Started || index != File.Header.SceneIndex) return;
        Started = true;
        host.Random.Restore(File.Header.Seed, File.Header.Random);
        host.Time.Restore(File.Header.Clock);
        if (applyScreenSize) host.Input.ScreenSize = File.Header.WindowSize;
        host.FrameTap = this;
    }

    public float FrameStarting(GameHost host, float deltaSeconds)
    {
        if (!Started || Done) return deltaSeconds;
        var frame = File.Frames[FramesPlayed];
        if (frame.AfterPause is { } pause) host.Time.SkipPausedFrames(pause.FrameCount, pause.UnscaledTime);
        frame.Input.ApplyTo(host.Input, applyScreenSize);
        return frame.Delta;
    }

    public void FrameEnded(GameHost host)
    {
        if (!Started || Done) return;
        FramesPlayed++;
        var checkpoints = File.Checkpoints;
        while (nextCheckpoint < checkpoints.Count && checkpoints[nextCheckpoint].Frame < FramesPlayed) nextCheckpoint++;
        if (Mismatch == null && nextCheckpoint < checkpoints.Count && checkpoints[nextCheckpoint].Frame == FramesPlayed)
        {
            Check(checkpoints[nextCheckpoint].Fingerprint, FramesPlayed);
            nextCheckpoint++;
        }
        // A frame that paused the game (its pause key) was followed in the recording by paused frames that are not
        // in the file and ended the pause: the next recorded frame runs, so the pause ends here.
        if (Mismatch == null && FramesPlayed < FramesTotal && host.Paused && File.Frames[FramesPlayed].AfterPause != null)
            host.Paused = false;
        if (Mismatch != null || FramesPlayed < FramesTotal) return;
        // The closing fingerprint, unless the recorded game stopped inside its last frame. A last frame that loaded
        // a scene in the recording but not here differs.
        if (File.Ending == ReplayEnding.AfterLastFrame || (File.Ending == ReplayEnding.AtSceneLoad && !closingChecked))
            Check(File.FinalFingerprint, FramesPlayed);
    }

    private void Check(ulong expected, int frame)
    {
        var actual = SceneFingerprint.Compute(host);
        if (actual == expected)
        {
            CheckpointsMatched++;
            lastMatched = frame;
        }
        else Mismatch = new ReplayMismatch(frame, expected, actual, lastMatched);
    }

    public void Dispose()
    {
        host.Scenes.SceneLoading -= OnSceneLoading;
        if (host.FrameTap == this) host.FrameTap = null;
    }
}
