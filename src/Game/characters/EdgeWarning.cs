using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// Warns the player just before the character walks off the ground (<see cref="EdgeAhead"/>): the body
/// wobbles, a short warble sounds, and <see cref="IsWarning"/> turns the player's ground marker to the
/// warning colour. Only while the player walks under its own control on the ground; the fall itself is unchanged.
/// Runs after the movement of the same frame (it reads the velocity and ground test the controller just made).
/// </summary>
public sealed class EdgeWarning : Behaviour
{
    /// <summary>Once raised, the warning stays up at least this long, seconds, so it is seen.</summary>
    public const float ShowSeconds = 0.5f;

    /// <summary>The warble sounds at most once per this many seconds, however often the edge comes close.</summary>
    public const float SoundGapSeconds = 1.5f;

    /// <summary>The wobble: its length in seconds, its largest side-to-side roll in degrees and its rate in swings per second.</summary>
    public const float WobbleSeconds = 0.45f, WobbleDegrees = 11f, WobbleRate = 7f;

    public PlayerController controller = null!;
    public int groundMask;
    public int barrierMask;

    /// <summary>True while the warning shows.</summary>
    public bool IsWarning { get; private set; }

    /// <summary>How many times the warning went up this match (tests, tools).</summary>
    public int Raised { get; private set; }

    // Game-clock times, in seconds.
    private double warnUntil = double.NegativeInfinity;
    private double lastSound = double.NegativeInfinity;
    private double wobbleStart = double.NegativeInfinity;

    protected override void FrameTick()
    {
        double now = Host.Time.Time;
        if (AboutToStepOff())
        {
            if (!IsWarning) Raise(now);
            warnUntil = now + ShowSeconds;
        }
        IsWarning = now < warnUntil;
        Wobble(now);
    }

    private bool AboutToStepOff()
    {
        var c = controller;
        if (c == null || !c.canMove || !c.isGrounded || c.gameManager?.gameState != GameState.Playing) return false;
        var rim = c.col != null ? c.col.WorldRadius : 0.45f;
        return EdgeAhead.Check(Host.Physics, Transform.Position, c.rigid.Velocity, rim, groundMask, barrierMask);
    }

    private void Raise(double now)
    {
        Raised++;
        wobbleStart = now;
        if (now - lastSound < SoundGapSeconds) return;
        lastSound = now;
        Host.Audio.Play(SoundEffects.Wobble, 0.8f);
    }

    // A fading roll of the body (not of the character's root, which the knock-down turns), back upright at the end.
    private void Wobble(double now)
    {
        var body = controller?.softBody;
        if (body == null) return;
        var t = (float)(now - wobbleStart);
        if (t < 0f || t > WobbleSeconds + 0.1f) return;
        var roll = t >= WobbleSeconds ? 0f : WobbleDegrees * MathF.Sin(MathF.Tau * WobbleRate * t) * (1f - t / WobbleSeconds);
        body.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * MathF.PI / 180f);
    }
}
