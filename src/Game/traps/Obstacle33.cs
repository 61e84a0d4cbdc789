using System.Numerics;
using GameCommon;

namespace SquishIsles.Game;

/// <summary>
/// A swinging launcher: swings <see cref="RotationToAngle.objectRotation"/> out to the marker's rotation and back
/// like <see cref="RotationToAngle"/>, but takes both rotations anew in every cycle, and halfway through each
/// out leg sends one <see cref="wheel"/> from the pool down its track (the path mover on the wheel's first
/// child runs once and hands the wheel back to the pool at the end). With <see cref="isLoop"/> false it stops
/// after one cycle, so it launches exactly one wheel.
/// </summary>
public sealed class Obstacle33 : RotationToAngle
{
    /// <summary>Share of the out leg (<see cref="RotationToAngle.speed"/>) after which the wheel leaves.</summary>
    public const float LaunchShare = 0.5f;

    /// <summary>The wheel to launch; its first child carries the <see cref="MovePath"/>.</summary>
    public Template? wheel;

    /// <summary>Parent under which each wheel is spawned, at its origin.</summary>
    public SceneObject? parentWheel;

    /// <summary>Repeat the cycle.</summary>
    public bool isLoop;

    /// <summary>Pause between cycles.</summary>
    public float delayLoop;

    private readonly Action creatWheel, arrivedOut, back, arrivedBack;

    public Obstacle33()
    {
        creatWheel = CreatWheel;
        arrivedOut = ArrivedOut;
        back = Back;
        arrivedBack = ArrivedBack;
    }

    /// <summary>One cycle: both rotations read now, a wheel launched halfway out, out and back; another cycle follows with <see cref="isLoop"/>.</summary>
    public override void Rotate()
    {
        if (!RecordAngles()) return;
        Host.Tweens.DelayedCall(speed * LaunchShare, creatWheel, this);
        objectRotation!.Transform.TweenRotate(target, speed).Eased(eas).OnComplete(arrivedOut);
    }

    /// <summary>Spawns one wheel under <see cref="parentWheel"/> and runs its path once.</summary>
    internal void CreatWheel()
    {
        if (wheel == null)
        {
            markers.Report(nameof(wheel));
            return;
        }
        if (!markers.Require(parentWheel, nameof(parentWheel))) return;
        var launched = PoolManager.Spawn(wheel, parentWheel.Transform, Vector3.Zero, Quaternion.Identity);
        var path = launched.Transform.ChildCount > 0 ? launched.Transform.GetChild(0).SceneObject.GetComponent<MovePath>() : null;
        if (!markers.Require(path, "path mover on the wheel's first child"))
        {
            PoolManager.Recycle(launched);
            return;
        }
        path.MoveFollowPath(false);
    }

    private void ArrivedOut() => Host.Tweens.DelayedCall(timeDelay, back, this);

    private void Back()
    {
        if (!markers.Require(objectRotation, nameof(objectRotation))) return;
        objectRotation.Transform.TweenRotate(startRot, speed).Eased(eas).OnComplete(arrivedBack);
    }

    private void ArrivedBack()
    {
        if (isLoop) Host.Tweens.DelayedCall(delayLoop, RotateStep, this);
    }
}
