using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// Moves its object by <see cref="distanceMove"/> in its parent's space and back. The rest point is the
/// object's own local position at the start of every cycle, so a cycle that begins while the object is away
/// (a group calling <see cref="Move"/> on a running member) takes that point as its rest point.
/// </summary>
public sealed class MoveObject : Behaviour, ISelfStartingTrap
{
    /// <summary>Local position of the rest point.</summary>
    public Vector3 moveStart;

    /// <summary>Local position of the far point: <see cref="moveStart"/> + <see cref="distanceMove"/>.</summary>
    public Vector3 moveEnd;

    /// <summary>Offset of the far point from the rest point, in the parent's space.</summary>
    public Vector3 distanceMove;

    public float speed = 1f;
    public float speedBack = 2f;

    /// <summary>Pause at the far point, and between cycles.</summary>
    public float timeDelay = 0.05f;

    public Ease ease = Ease.Unset;

    /// <summary>Repeat the cycle when self-started.</summary>
    public bool isLoop = true;

    public bool isStart;
    public float delayStart;

    private readonly Action moveWithLoopField;
    private readonly TrapStep move, arrivedOut, back, arrivedBack;

    public MoveObject()
    {
        moveWithLoopField = () => Move(isLoop);
        move = new TrapStep(Move);
        arrivedOut = new TrapStep(ArrivedOut);
        back = new TrapStep(Back);
        arrivedBack = new TrapStep(ArrivedBack);
    }

    protected override void WhenStarted() => SelfStart();

    /// <summary>Records the rest and far points; with <see cref="isStart"/>, the cycle begins after <see cref="delayStart"/>.</summary>
    public void SelfStart()
    {
        moveStart = Transform.LocalPosition;
        moveEnd = moveStart + distanceMove;
        if (isStart) Host.Tweens.DelayedCall(delayStart, moveWithLoopField, this);
    }

    /// <summary>Runs one cycle from where the object stands; with <paramref name="isLoop"/> true, repeats it without end.</summary>
    public void Move(bool isLoop)
    {
        moveStart = Transform.LocalPosition;
        moveEnd = moveStart + distanceMove;
        Transform.TweenLocalMove(moveEnd, speed).Eased(ease).OnComplete(arrivedOut.For(isLoop));
    }

    private void ArrivedOut(bool isLoop) => Host.Tweens.DelayedCall(timeDelay, back.For(isLoop), this);

    private void Back(bool isLoop) => Transform.TweenLocalMove(moveStart, speedBack).Eased(ease).OnComplete(arrivedBack.For(isLoop));

    private void ArrivedBack(bool isLoop)
    {
        if (isLoop) Host.Tweens.DelayedCall(timeDelay, move.For(isLoop), this);
    }
}
