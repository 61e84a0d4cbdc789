using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// Shakes its object where it rests, then darts out to the marker <see cref="pointTarget"/> and back, and
/// waits a random while before the next shake. A self-started one begins after a random whole number of
/// seconds, so a row of them never moves in step. Whether another cycle follows is decided by
/// <see cref="isLoop"/> at the end of each cycle.
/// </summary>
public sealed class SnakeMove : Behaviour, ISelfStartingTrap
{
    /// <summary>The self-start waits a whole number of seconds from 0 up to this, excluded.</summary>
    public const int StartDelaySpan = 10;

    /// <summary>The pause between cycles, in seconds, drawn from this range with both ends included.</summary>
    public const float PauseMin = 2.3f, PauseMax = 5f;

    /// <summary>Own world position at the start of the move (after the shake).</summary>
    public Vector3 moveStart;

    /// <summary>World position of <see cref="pointTarget"/> at the start of the move.</summary>
    public Vector3 moveEnd;

    public SceneObject? pointTarget;
    public float speed = 1f;
    public float speedBack = 2f;

    /// <summary>Pause at the far point.</summary>
    public float timeDelayBack = 0.05f;

    public Ease ease = Ease.Unset;
    public Ease easeBack = Ease.Unset;

    /// <summary>Repeat the cycle; read at the end of each cycle.</summary>
    public bool isLoop = true;

    public bool isStart;

    /// <summary>Overwritten at start-up by the random start delay.</summary>
    public float delayStart;

    public float timeShake = 0.5f;

    /// <summary>Shake strength per axis, in local units.</summary>
    public Vector3 strengShake = new(0f, 1f, 0f);

    private readonly TrapMarkers markers;
    private readonly Action shakeMove, move, arrivedOut, back, arrivedBack;

    public SnakeMove()
    {
        markers = new TrapMarkers(this);
        shakeMove = ShakeMove;
        move = Move;
        arrivedOut = ArrivedOut;
        back = Back;
        arrivedBack = ArrivedBack;
    }

    protected override void WhenStarted() => SelfStart();

    /// <summary>With <see cref="isStart"/>, draws the start delay and shakes when it has run out.</summary>
    public void SelfStart()
    {
        if (!isStart) return;
        delayStart = Host.Random.Range(0, StartDelaySpan);
        Host.Tweens.DelayedCall(delayStart, shakeMove, this);
    }

    /// <summary>Shakes where the object stands (no ease of its own), then runs <see cref="Move"/>.</summary>
    public void ShakeMove() => TrapShake.Shake(Transform, timeShake, strengShake).OnComplete(move);

    /// <summary>Out to the marker and back; another shake follows a random pause later when <see cref="isLoop"/> is true then.</summary>
    public void Move()
    {
        if (!markers.TryRead(pointTarget, nameof(pointTarget), out var far)) return;
        moveStart = Transform.Position;
        moveEnd = far;
        Transform.TweenMove(moveEnd, speed).Eased(ease).OnComplete(arrivedOut);
    }

    private void ArrivedOut() => Host.Tweens.DelayedCall(timeDelayBack, back, this);

    private void Back() => Transform.TweenMove(moveStart, speedBack).Eased(easeBack).OnComplete(arrivedBack);

    private void ArrivedBack()
    {
        if (isLoop) Host.Tweens.DelayedCall(Host.Random.Range(PauseMin, PauseMax), shakeMove, this);
    }
}
