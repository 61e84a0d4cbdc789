using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// Carries its object out to the marker <see cref="pointTarget"/> and back to the return point, with an
/// optional spin of <see cref="objRotate"/> while it travels. The return point is the marker
/// <see cref="pointStart"/>, or without it the trap's own position at the start of the cycle; both are read
/// anew at every cycle, so a moved marker shapes the next one. Driven only by tweens, their completion
/// callbacks and delayed calls. Durations in seconds; rotations in degrees.
/// </summary>
public sealed class MoveToPoint : TrapBase, ISelfStartingTrap
{
    /// <summary>World position of the return point, taken at the start of every cycle.</summary>
    public Vector3 moveStart;

    /// <summary>World position of the far point, taken at the start of every cycle.</summary>
    public Vector3 moveEnd;

    public SceneObject? pointTarget;

    /// <summary>When set, the return point; when empty, the trap's own position at the start of the cycle.</summary>
    public SceneObject? pointStart;

    /// <summary>Duration of the out leg, and of one loop of the spin.</summary>
    public float speed = 1f;

    public float speedBack = 1f;

    /// <summary>Pause at the far point, and between cycles.</summary>
    public float timeDelay = 0.05f;

    /// <summary>Ease of both legs and of the spin.</summary>
    public Ease ease = Ease.Unset;

    public bool isLoop = true;
    public bool isStart;

    /// <summary>Wait before the first cycle, for the self-start and for <see cref="StartAttack"/> alike.</summary>
    public float delayStart;

    public bool isRotate;
    public SceneObject? objRotate;

    /// <summary>Euler angles added to <see cref="objRotate"/> about its own axes in each loop of the spin, out leg.</summary>
    public Vector3 vectorRotateLeft;

    /// <summary>The same during the return leg.</summary>
    public Vector3 vectorRotateRight;

    private readonly TrapMarkers markers;
    private readonly Action moveWithLoopField;
    private readonly TrapStep move, arrivedOut, back, arrivedBack;
    private Tween spin;

    public MoveToPoint()
    {
        markers = new TrapMarkers(this);
        moveWithLoopField = () => Move(isLoop);
        move = new TrapStep(Move);
        arrivedOut = new TrapStep(ArrivedOut);
        back = new TrapStep(Back);
        arrivedBack = new TrapStep(ArrivedBack);
    }

    protected override void WhenStarted() => SelfStart();

    /// <summary>With <see cref="isStart"/>, the cycle begins after <see cref="delayStart"/>, as <see cref="StartAttack"/> begins it.</summary>
    public void SelfStart()
    {
        if (isStart) StartAttack();
    }

    /// <summary>After <see cref="delayStart"/> seconds, runs <see cref="Move"/> with <see cref="isLoop"/> as it is then; <see cref="isStart"/> is not looked at.</summary>
    public override void StartAttack() => Host.Tweens.DelayedCall(delayStart, moveWithLoopField, this);

    /// <summary>Runs one cycle; with <paramref name="isLoop"/> true, repeats it without end, passing the same argument on.</summary>
    public void Move(bool isLoop)
    {
        var home = Transform.Position;
        if (pointStart != null && !markers.TryRead(pointStart, nameof(pointStart), out home)) return;
        if (!markers.TryRead(pointTarget, nameof(pointTarget), out var far)) return;
        moveStart = home;
        moveEnd = far;
        if (isRotate && !Spin(vectorRotateLeft)) return;
        Transform.TweenMove(moveEnd, speed).Eased(ease).OnComplete(arrivedOut.For(isLoop));
    }

    private void ArrivedOut(bool isLoop) => Host.Tweens.DelayedCall(timeDelay, back.For(isLoop), this);

    private void Back(bool isLoop)
    {
        if (isRotate && !Spin(vectorRotateRight)) return;
        Transform.TweenMove(moveStart, speedBack).Eased(ease).OnComplete(arrivedBack.For(isLoop));
    }

    // A chain started once ends here, at the return point; its return-leg spin goes on turning.
    private void ArrivedBack(bool isLoop)
    {
        if (isLoop) Host.Tweens.DelayedCall(timeDelay, move.For(isLoop), this);
    }

    /// <summary>Replaces the running spin (whichever leg started it) by an endless one adding <paramref name="perLoop"/> every <see cref="speed"/> seconds.</summary>
    private bool Spin(Vector3 perLoop)
    {
        if (!markers.Require(objRotate, nameof(objRotate))) return false;
        spin.Kill();
        spin = objRotate.Transform.TweenLocalRotate(perLoop, speed, RotateMode.LocalAxisAdd).Eased(ease).SetLoops(-1, LoopType.Restart);
        return true;
    }
}
