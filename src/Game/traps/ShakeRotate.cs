using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// A jolt, then a swing: shakes its own object's rotation (the warning), then swings
/// <see cref="objectRotation"/> out to <see cref="target"/> and back, waits a random
/// <see cref="PauseMin"/> to <see cref="PauseMax"/> seconds and jolts again. The swing's two rotations are
/// recorded once, when the component starts. <see cref="ShakeRotation"/> with false only shakes, once.
/// </summary>
public class ShakeRotate : Behaviour, ISelfStartingTrap
{
    /// <summary>The pause between loops, in seconds, drawn from this range with both ends included.</summary>
    public const float PauseMin = 2.3f, PauseMax = 4.5f;

    /// <summary>The object that swings; empty means the component's own object.</summary>
    public SceneObject? objectRotation;

    /// <summary>Euler angles added to the start angles for the swing.</summary>
    public Vector3 anglesRotation;

    /// <summary><see cref="startRot"/> + <see cref="anglesRotation"/>.</summary>
    public Vector3 target;

    /// <summary>World Euler angles of <see cref="objectRotation"/> when the component starts.</summary>
    public Vector3 startRot;

    /// <summary>Ease of the swing out and back.</summary>
    public Ease eas = Ease.Unset;

    public float timeRote = 2f;
    public float timeRoteBack = 2f;
    public float timeShake = 0.3f;

    /// <summary>Pause between swing out and swing back.</summary>
    public float timeDelayRoteBack = 0.05f;

    /// <summary>Shake strength in degrees per Euler axis.</summary>
    public Vector3 strengtShake = new(0f, 50f, 0f);

    /// <summary>Start by itself.</summary>
    public bool isPlayStart = true;

    /// <summary>Wait before the first shake.</summary>
    public float timeDelayStart = 0.5f;

    /// <summary>After each shake, swing and repeat; every <see cref="ShakeRotation"/> call overwrites it.</summary>
    public bool isLoop = true;

    private readonly TrapMarkers markers;
    private readonly Action firstShake, shakenLooping, waitThenShake, shakeAgain, swingOut, swingBack, swungBack;
    private Action? swingComplete;

    public ShakeRotate()
    {
        markers = new TrapMarkers(this);
        firstShake = () => ShakeRotation(isLoop, null);
        shakenLooping = () => Rotate(waitThenShake!);
        waitThenShake = () => Host.Tweens.DelayedCall(Host.Random.Range(PauseMin, PauseMax), shakeAgain!, this);
        shakeAgain = () => ShakeRotation(true, null);
        swingOut = SwungOut;
        swingBack = SwingBack;
        swungBack = SwungBack;
    }

    protected override void WhenStarted() => SelfStart();

    /// <summary>Records the swing's rotations and, with <see cref="isPlayStart"/>, shakes after <see cref="timeDelayStart"/>.</summary>
    public void SelfStart()
    {
        objectRotation ??= SceneObject;
        if (!markers.Require(objectRotation, nameof(objectRotation))) return;
        startRot = objectRotation.Transform.EulerAngles;
        target = startRot + anglesRotation;
        if (isPlayStart) Host.Tweens.DelayedCall(timeDelayStart, firstShake, this);
    }

    /// <summary>
    /// One shake of the own object; then, with <paramref name="isLoop"/>, the swing and the repeat after a random
    /// pause, or without it a call of <paramref name="actionComplete"/> when one is given. The argument is kept in
    /// <see cref="isLoop"/>.
    /// </summary>
    public void ShakeRotation(bool isLoop, Action? actionComplete)
    {
        this.isLoop = isLoop;
        var shake = Transform.TweenShakeRotation(timeShake, strengtShake, TrapShake.Vibrato, TrapShake.Randomness, fadeOut: false);
        if (isLoop) shake.OnComplete(shakenLooping);
        else if (actionComplete != null) shake.OnComplete(actionComplete);
    }

    /// <summary>One swing of <see cref="objectRotation"/> out to <see cref="target"/> and back, then <paramref name="complete"/>.</summary>
    internal void Rotate(Action complete)
    {
        if (!markers.Require(objectRotation, nameof(objectRotation))) return;
        swingComplete = complete;
        objectRotation.Transform.TweenRotate(target, timeRote).Eased(eas).OnComplete(swingOut);
    }

    private void SwungOut() => Host.Tweens.DelayedCall(timeDelayRoteBack, swingBack, this);

    private void SwingBack()
    {
        if (!markers.Require(objectRotation, nameof(objectRotation))) return;
        objectRotation.Transform.TweenRotate(startRot, timeRoteBack).Eased(eas).OnComplete(swungBack);
    }

    private void SwungBack() => swingComplete?.Invoke();
}
