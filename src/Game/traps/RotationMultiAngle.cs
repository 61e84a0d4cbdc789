using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// Steps its object's world rotation through the rotations of the markers in <see cref="angles"/>, in order,
/// pausing after each, and with <see cref="loop"/> starts over after a further <see cref="delayLoop"/>. The
/// physics tick starts a step whenever <see cref="isRotation"/> is false; the tween callbacks hand back by
/// clearing it, so the flag alone says whether a step runs (or the sequence is held). Without
/// <see cref="loop"/> it stops for good after the last step.
/// </summary>
public sealed class RotationMultiAngle : TrapBase, ISelfStartingTrap
{
    /// <summary>The rotations to visit, in order; each marker's world rotation is read when its step starts.</summary>
    public List<SceneObject?> angles = new();

    /// <summary>Ease per step; a step past the end of the list uses the first entry.</summary>
    public List<Ease> eases = new();

    /// <summary>Duration in seconds per step.</summary>
    public List<float> durations = new();

    /// <summary>Pause in seconds after each step.</summary>
    public List<float> timeDelay = new();

    /// <summary>Start over after the last step.</summary>
    public bool loop = true;

    /// <summary>Extra pause before starting over.</summary>
    public float delayLoop = 0.5f;

    /// <summary>Release the sequence when the object starts.</summary>
    public bool isStart = true;

    /// <summary>A step is running, or the sequence is held; false lets the next physics tick start the step at <see cref="indexPoint"/>.</summary>
    public bool isRotation = true;

    /// <summary>Index of the next step.</summary>
    public int indexPoint;

    private readonly TrapMarkers markers;
    private readonly Action stepDone, paused, startOver;

    public RotationMultiAngle()
    {
        markers = new TrapMarkers(this);
        stepDone = StepDone;
        paused = Paused;
        startOver = StartOver;
    }

    protected override void WhenStarted() => SelfStart();

    /// <summary>Back to the first step; released with <see cref="isStart"/>.</summary>
    public void SelfStart()
    {
        indexPoint = 0;
        if (isStart) isRotation = false;
    }

    /// <summary>Releases the sequence: the next physics tick starts the step at <see cref="indexPoint"/>.</summary>
    public override void StartAttack() => isRotation = false;

    /// <summary>As <see cref="StartAttack"/>.</summary>
    public void Move() => isRotation = false;

    protected override void PhysicsTick()
    {
        if (isRotation || indexPoint >= angles.Count) return;
        // Set first: a step that lacks its data stays held, so the fault is met once, not every tick.
        isRotation = true;
        var i = indexPoint;
        if (!markers.TryReadAngles(angles[i], nameof(angles), i, out var euler)) return;
        if (!markers.TryGet(durations, i, nameof(durations), out var duration)) return;
        if (!markers.TryGet(eases, i < eases.Count ? i : 0, nameof(eases), out var ease)) return;
        Transform.TweenRotate(euler, duration).Eased(ease).OnComplete(stepDone);
    }

    private void StepDone()
    {
        if (!markers.TryGet(timeDelay, indexPoint, nameof(timeDelay), out var pause)) return;
        Host.Tweens.DelayedCall(pause, paused, this);
    }

    private void Paused()
    {
        isRotation = false;
        indexPoint++;
        if (loop && indexPoint >= angles.Count) Host.Tweens.DelayedCall(delayLoop, startOver, this);
    }

    private void StartOver() => indexPoint = 0;
}
