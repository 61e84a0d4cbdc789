using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// Moves its object from where it stands to the marker <see cref="pointTarget"/> and back, with eases and
/// pauses of its own for each leg. Both points are read anew at every cycle.
/// </summary>
public sealed class MoveToPoint2 : Behaviour, ISelfStartingTrap
{
    /// <summary>The object's own world position at the start of the cycle.</summary>
    public Vector3 moveStart;

    /// <summary>World position of <see cref="pointTarget"/> at the start of the cycle.</summary>
    public Vector3 moveEnd;

    public SceneObject? pointTarget;
    public float speed = 1f;
    public float speedBack = 2f;

    /// <summary>Pause at the far point.</summary>
    public float timeDelayBack = 0.05f;

    public Ease ease = Ease.Unset;
    public Ease easeBack = Ease.Unset;
    public bool isLoop = true;
    public bool isStart;
    public float delayStart;

    /// <summary>Pause between cycles.</summary>
    public float delayLoop;

    private readonly TrapMarkers markers;
    private readonly Action moveWithLoopField;
    private readonly TrapStep move, arrivedOut, back, arrivedBack;

    public MoveToPoint2()
    {
        markers = new TrapMarkers(this);
        moveWithLoopField = () => Move(isLoop);
        move = new TrapStep(Move);
        arrivedOut = new TrapStep(ArrivedOut);
        back = new TrapStep(Back);
        arrivedBack = new TrapStep(ArrivedBack);
    }

    protected override void WhenStarted() => SelfStart();

    /// <summary>With <see cref="isStart"/>, the cycle begins after <see cref="delayStart"/> with <see cref="isLoop"/> as it is then.</summary>
    public void SelfStart()
    {
        if (isStart) Host.Tweens.DelayedCall(delayStart, moveWithLoopField, this);
    }

    /// <summary>Runs one cycle; with <paramref name="isLoop"/> true, repeats it without end.</summary>
    public void Move(bool isLoop)
    {
        if (!markers.TryRead(pointTarget, nameof(pointTarget), out var far)) return;
        moveStart = Transform.Position;
        moveEnd = far;
        Transform.TweenMove(moveEnd, speed).Eased(ease).OnComplete(arrivedOut.For(isLoop));
    }

    private void ArrivedOut(bool isLoop) => Host.Tweens.DelayedCall(timeDelayBack, back.For(isLoop), this);

    private void Back(bool isLoop) => Transform.TweenMove(moveStart, speedBack).Eased(easeBack).OnComplete(arrivedBack.For(isLoop));

    private void ArrivedBack(bool isLoop)
    {
        if (isLoop) Host.Tweens.DelayedCall(delayLoop, move.For(isLoop), this);
    }
}
