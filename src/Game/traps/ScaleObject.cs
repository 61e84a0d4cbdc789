using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// Grows its object by <see cref="distanceScale"/> and shrinks it back. The two scales are recorded once,
/// when the object is created: a scale changed later does not move them.
/// </summary>
public sealed class ScaleObject : Behaviour, ISelfStartingTrap
{
    /// <summary>The local scale when the object was created.</summary>
    public Vector3 scaleStart;

    /// <summary><see cref="scaleStart"/> + <see cref="distanceScale"/>.</summary>
    public Vector3 scaleEnd;

    /// <summary>Scale added in the far state.</summary>
    public Vector3 distanceScale;

    /// <summary>Duration of growing to <see cref="scaleEnd"/>.</summary>
    public float speed = 1f;

    /// <summary>Duration of shrinking back to <see cref="scaleStart"/>.</summary>
    public float speedBack = 2f;

    /// <summary>Pause in the far state, and between cycles.</summary>
    public float timeDelay = 0.05f;

    public Ease ease = Ease.Unset;
    public bool isLoop = true;
    public bool isStart;
    public float delayStart;

    private readonly Action moveWithLoopField;
    private readonly TrapStep move, grown, shrink, shrunk;

    public ScaleObject()
    {
        moveWithLoopField = () => Move(isLoop);
        move = new TrapStep(Move);
        grown = new TrapStep(Grown);
        shrink = new TrapStep(Shrink);
        shrunk = new TrapStep(Shrunk);
    }

    protected override void WhenCreated()
    {
        scaleStart = Transform.LocalScale;
        scaleEnd = scaleStart + distanceScale;
    }

    protected override void WhenStarted() => SelfStart();

    /// <summary>With <see cref="isStart"/>, the cycle begins after <see cref="delayStart"/> with <see cref="isLoop"/> as it is then.</summary>
    public void SelfStart()
    {
        if (isStart) Host.Tweens.DelayedCall(delayStart, moveWithLoopField, this);
    }

    /// <summary>Runs one cycle; with <paramref name="isLoop"/> true, repeats it without end.</summary>
    public void Move(bool isLoop) => Transform.TweenScale(scaleEnd, speed).Eased(ease).OnComplete(grown.For(isLoop));

    private void Grown(bool isLoop) => Host.Tweens.DelayedCall(timeDelay, shrink.For(isLoop), this);

    private void Shrink(bool isLoop) => Transform.TweenScale(scaleStart, speedBack).Eased(ease).OnComplete(shrunk.For(isLoop));

    private void Shrunk(bool isLoop)
    {
        if (isLoop) Host.Tweens.DelayedCall(timeDelay, move.For(isLoop), this);
    }
}
