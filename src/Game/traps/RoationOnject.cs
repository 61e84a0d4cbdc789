using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// Turns <see cref="objectRotation"/> out by <see cref="anglesRotation"/> from where it stands and back, again
/// and again, in its local space. With <see cref="isPlayStart"/> it starts the moment it is created, with no
/// delay; otherwise it rests until <see cref="StartAttack"/> or <see cref="Rotate"/>. Each cycle takes its start
/// angles anew. Durations in seconds; angles in degrees.
/// </summary>
public class RoationOnject : TrapBase, ISelfStartingTrap
{
    /// <summary>The object that turns; empty means the component's own object.</summary>
    public SceneObject? objectRotation;

    /// <summary>Euler angles added to the start angles for the out leg.</summary>
    public Vector3 anglesRotation;

    /// <summary><see cref="startRot"/> + <see cref="anglesRotation"/>.</summary>
    public Vector3 target;

    /// <summary>Local Euler angles of <see cref="objectRotation"/> at the start of the cycle.</summary>
    public Vector3 startRot;

    /// <summary>Ease of both legs.</summary>
    public Ease ease = Ease.Unset;

    /// <summary>Duration of each leg.</summary>
    public float speed = 2f;

    /// <summary>Pause at the far angle and between cycles.</summary>
    public float timeDelay = 0.05f;

    /// <summary>Start when created.</summary>
    public bool isPlayStart = true;

    private readonly TrapMarkers markers;
    private readonly Action rotate, arrivedOut, back, arrivedBack;

    public RoationOnject()
    {
        markers = new TrapMarkers(this);
        rotate = Rotate;
        arrivedOut = ArrivedOut;
        back = Back;
        arrivedBack = ArrivedBack;
    }

    protected override void WhenCreated() => SelfStart();

    /// <summary>Records the angles and, with <see cref="isPlayStart"/>, starts at once.</summary>
    public void SelfStart()
    {
        SetupValue();
        if (isPlayStart) StartAttack();
    }

    public override void StartAttack()
    {
        SetupValue();
        Rotate();
    }

    /// <summary>Takes the own object when <see cref="objectRotation"/> is empty and records <see cref="startRot"/> and <see cref="target"/>.</summary>
    public void SetupValue()
    {
        objectRotation ??= SceneObject;
        if (!objectRotation.IsAlive()) return;
        startRot = objectRotation.Transform.LocalEulerAngles;
        target = startRot + anglesRotation;
    }

    /// <summary>Starts an endless cycle from the current angles; a second call starts a second chain beside the first.</summary>
    public void Rotate()
    {
        objectRotation ??= SceneObject;
        if (!markers.Require(objectRotation, nameof(objectRotation))) return;
        startRot = objectRotation.Transform.LocalEulerAngles;
        target = startRot + anglesRotation;
        objectRotation.Transform.TweenLocalRotate(target, speed).Eased(ease).OnComplete(arrivedOut);
    }

    private void ArrivedOut() => Host.Tweens.DelayedCall(timeDelay, back, this);

    private void Back()
    {
        if (!markers.Require(objectRotation, nameof(objectRotation))) return;
        objectRotation.Transform.TweenLocalRotate(startRot, speed).Eased(ease).OnComplete(arrivedBack);
    }

    private void ArrivedBack() => Host.Tweens.DelayedCall(timeDelay, rotate, this);
}
