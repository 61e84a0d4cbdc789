using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// Moves its object out to the marker <see cref="pointTarget"/>, shakes it there, and brings it back. Whether
/// another cycle follows is decided by <see cref="isLoop"/> at the end of each cycle, so clearing it lets the
/// running cycle finish and starts no further one.
/// </summary>
public sealed class MoveShake : Behaviour, ISelfStartingTrap
{
    /// <summary>Own world position at the start of the cycle.</summary>
    public Vector3 moveStart;

    /// <summary>World position of <see cref="pointTarget"/> at the start of the cycle.</summary>
    public Vector3 moveEnd;

    public SceneObject? pointTarget;
    public float speed = 1f;
    public float speedBack = 2f;

    /// <summary>Pause after the shake, before the return leg.</summary>
    public float timeDelayBack = 0.05f;

    public Ease ease = Ease.Unset;
    public Ease easeBack = Ease.Unset;
    public Ease easeShake = Ease.Unset;

    /// <summary>Repeat the cycle; read at the end of each cycle.</summary>
    public bool isLoop = true;

    public bool isStart;
    public float delayStart;

    /// <summary>Pause between cycles.</summary>
    public float delayLoop;

    public float timeShake = 0.5f;

    /// <summary>Shake strength per axis, in local units.</summary>
    public Vector3 strengShake = new(0f, 1f, 0f);

    private readonly TrapMarkers markers;
    private readonly Action move, arrivedOut, shaken, back, arrivedBack;

    public MoveShake()
    {
        markers = new TrapMarkers(this);
        move = Move;
        arrivedOut = ArrivedOut;
        shaken = Shaken;
        back = Back;
        arrivedBack = ArrivedBack;
    }

    protected override void WhenStarted() => SelfStart();

    /// <summary>With <see cref="isStart"/>, the first cycle begins after <see cref="delayStart"/>.</summary>
    public void SelfStart()
    {
        if (isStart) Host.Tweens.DelayedCall(delayStart, move, this);
    }

    /// <summary>Runs one cycle; another follows when <see cref="isLoop"/> is true at its end.</summary>
    public void Move()
    {
        if (!markers.TryRead(pointTarget, nameof(pointTarget), out var far)) return;
        moveStart = Transform.Position;
        moveEnd = far;
        Transform.TweenMove(moveEnd, speed).Eased(ease).OnComplete(arrivedOut);
    }

    private void ArrivedOut() => TrapShake.Shake(Transform, timeShake, strengShake).Eased(easeShake).OnComplete(shaken);

    private void Shaken() => Host.Tweens.DelayedCall(timeDelayBack, back, this);

    private void Back() => Transform.TweenMove(moveStart, speedBack).Eased(easeBack).OnComplete(arrivedBack);

    private void ArrivedBack()
    {
        if (isLoop) Host.Tweens.DelayedCall(delayLoop, move, this);
    }
}
