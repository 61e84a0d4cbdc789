namespace SquishIsles.Engine.Timing;

/// <summary>
/// The game clock. <see cref="Time"/> is game seconds since start and stretches with <see cref="TimeScale"/>;
/// unscaled values follow the wall clock of the host's frames. Inside a fixed step, <see cref="DeltaTime"/>
/// is the fixed step.
/// </summary>
public sealed class Clock
{
    /// <summary>The fixed physics step in seconds (50 Hz).</summary>
    public const float FixedStep = 0.02f;

    /// <summary>The largest frame time fed to the fixed-step accumulator, so a stall never bursts catch-up steps.</summary>
    public const float MaxFrameTime = 0.25f;

    private float timeScale = 1f;
    private float frameDelta;

    /// <summary>Game seconds since start (scaled).</summary>
    public float Time { get; private set; }

    /// <summary>Seconds since start, ignoring the time scale.</summary>
    public float UnscaledTime { get; private set; }

    /// <summary>Scaled seconds of this frame, or the fixed step inside a fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedStep : frameDelta;

    /// <summary>Wall seconds of this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game time of the current (or last) fixed step.</summary>
    public float FixedTime { get; private set; }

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
}
