using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// Turns <see cref="objectRotation"/> in world space to the rotation of the marker <see cref="targetRotation"/>
/// and back, again and again. Both rotations are recorded when the object is created; with
/// <see cref="isPlayStart"/> the first cycle begins <see cref="timeDelay"/> seconds later. Durations in
/// seconds; angles in degrees.
/// </summary>
public class RotationToAngle : Behaviour, ISelfStartingTrap
{
    /// <summary>The object that turns; empty means the component's own object.</summary>
    public SceneObject? objectRotation;

    /// <summary>Its world rotation is the far angle.</summary>
    public SceneObject? targetRotation;

    /// <summary>World Euler angles of <see cref="targetRotation"/>.</summary>
    public Vector3 target;

    /// <summary>World Euler angles of <see cref="objectRotation"/>.</summary>
    public Vector3 startRot;

    /// <summary>Ease of both legs.</summary>
    public Ease eas = Ease.Unset;

    /// <summary>Duration of each leg.</summary>
    public float speed = 2f;

    /// <summary>Wait before the first cycle, pause at the far angle, and pause between cycles.</summary>
    public float timeDelay = 0.05f;

    /// <summary>Start when created.</summary>
    public bool isPlayStart = true;

    protected readonly TrapMarkers markers;
    private readonly Action rotate, arrivedOut, back, arrivedBack;
    private bool recorded;

    public RotationToAngle()
    {
        markers = new TrapMarkers(this);
        rotate = Rotate;
        arrivedOut = ArrivedOut;
        back = Back;
        arrivedBack = ArrivedBack;
    }

    /// <summary>The overridable <see cref="Rotate"/>, made once so the chains allocate nothing.</summary>
    protected Action RotateStep => rotate;

    protected override void WhenCreated() => SelfStart();

    /// <summary>Records both rotations and, with <see cref="isPlayStart"/>, calls <see cref="Rotate"/> after <see cref="timeDelay"/>.</summary>
    public void SelfStart()
    {
        objectRotation ??= SceneObject;
        recorded = RecordAngles();
        if (recorded && isPlayStart) Host.Tweens.DelayedCall(timeDelay, rotate, this);
    }

    /// <summary><see cref="startRot"/> and <see cref="target"/> from the two objects' world rotations; false (reported) when one is missing.</summary>
    protected bool RecordAngles()
    {
        if (!markers.Require(objectRotation, nameof(objectRotation))) return false;
        if (!markers.TryReadAngles(targetRotation, nameof(targetRotation), out var far)) return false;
        startRot = objectRotation.Transform.EulerAngles;
        target = far;
        return true;
    }

    /// <summary>Starts an endless cycle between the angles recorded at creation; a second call starts a second chain.</summary>
    public virtual void Rotate()
    {
        if (!recorded || !markers.Require(objectRotation, nameof(objectRotation))) return;
        objectRotation.Transform.TweenRotate(target, speed).Eased(eas).OnComplete(arrivedOut);
    }

    private void ArrivedOut() => Host.Tweens.DelayedCall(timeDelay, back, this);

    private void Back()
    {
        if (!markers.Require(objectRotation, nameof(objectRotation))) return;
        objectRotation.Transform.TweenRotate(startRot, speed).Eased(eas).OnComplete(arrivedBack);
    }

    private void ArrivedBack() => Host.Tweens.DelayedCall(timeDelay, rotate, this);
}
