namespace SquishIsles.Engine.Timing;

/// <summary>
/// The game clock. <see cref="Time"/> is game seconds since start and stretches with <see cref="TimeScale"/>;
/// unscaled values follow the wall clock of the host's frames. Inside a fixed step, <see cref="DeltaTime"/>
/// is the fixed step. Readings of time are doubles, which keep every frame's time exactly for months of play
/// (a float reading would drift within hours and stop within days); per-frame deltas stay floats.
/// </summary>
public sealed class Clock
{
    /// <summary>The fixed physics step in seconds (50 Hz).</summary>
    public const float FixedStep = 0.02f;

    /// <summary>The largest frame time fed to the fixed-step accumulator, so a stall never bursts catch-up steps.</summary>
    public const float MaxFrameTime = 0.25f;

    private float timeScale = 1f;
    private float frameDelta;

    /// <summary>A clock that reads <paramref name="startSeconds"/> before the first frame (0 for a game that has just started).</summary>
    public Clock(double startSeconds = 0)
    {
        Time = UnscaledTime = FixedTime = startSeconds;
    }

    /// <summary>Game seconds since start (scaled).</summary>
    public double Time { get; private set; }

    /// <summary>Seconds since start, ignoring the time scale.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Scaled seconds of this frame, or the fixed step inside a fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedStep : frameDelta;

    /// <summary>Wall seconds of this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game time of the current (or last) fixed step.</summary>
    public double FixedTime { get; private set; }

    public float FixedDeltaTime => FixedStep;

    /// <summary>Multiplies the game's pace; 0 freezes game time (routine waits, tweens, physics), unscaled time goes on.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 ? 0 : value;
    }

    public int FrameCount { get; private set; }

    /// <summary>Number of fixed steps run since start.</summary>
    public long FixedStepCount { get; private set; }

    public bool InFixedStep { get; private set; }

    // Only ever holds less than a step or two, so a float is exact enough and never grows with the clock.
    private float accumulator;

    internal void BeginFrame(float unscaledDelta)
    {
        unscaledDelta = Math.Clamp(unscaledDelta, 0f, MaxFrameTime);
        UnscaledDeltaTime = unscaledDelta;
        UnscaledTime += unscaledDelta;
        frameDelta = unscaledDelta * timeScale;
        Time += frameDelta;
        accumulator += frameDelta;
    }

    /// <summary>A frame of a paused host: wall time moves on, game time and the fixed-step accumulator stand still.</summary>
    internal void BeginPausedFrame(float unscaledDelta)
    {
        unscaledDelta = Math.Clamp(unscaledDelta, 0f, MaxFrameTime);
        UnscaledDeltaTime = unscaledDelta;
        UnscaledTime += unscaledDelta;
        frameDelta = 0f;
    }

    internal bool TryBeginFixedStep()
    {
        // A tiny tolerance keeps 1/60 s frames from drifting a step late through float rounding.
        if (accumulator + 1e-6f < FixedStep) return false;
        accumulator -= FixedStep;
        InFixedStep = true;
        FixedStepCount++;
        FixedTime += FixedStep;
        return true;
    }

    internal void EndFixedStep() => InFixedStep = false;

    internal void EndFrame() => FrameCount++;

    /// <summary>As a replayed frame begins: the frame count and wall time that the recording's paused frames left behind.</summary>
    internal void SkipPausedFrames(int frameCount, double unscaledTime)
    {
        FrameCount = frameCount;
        UnscaledTime = unscaledTime;
    }

    /// <summary>Everything the clock carries from frame to frame, so a replay can start from where a recording started.</summary>
    public ClockState Capture() => new(Time, UnscaledTime, FixedTime, accumulator, timeScale, FrameCount, FixedStepCount);

    /// <summary>Puts the clock back to a captured state (between frames only).</summary>
    public void Restore(in ClockState state)
    {
        Time = state.Time;
        UnscaledTime = state.UnscaledTime;
        FixedTime = state.FixedTime;
        accumulator = state.Accumulator;
        TimeScale = state.TimeScale;
        FrameCount = state.FrameCount;
        FixedStepCount = state.FixedStepCount;
        frameDelta = 0;
        UnscaledDeltaTime = 0;
    }
}

/// <summary>A snapshot of the <see cref="Clock"/> between frames (seconds, frames and fixed steps); readings of time are doubles, as on the clock.</summary>
public readonly record struct ClockState(
    double Time, double UnscaledTime, double FixedTime, float Accumulator, float TimeScale, int FrameCount, long FixedStepCount);
