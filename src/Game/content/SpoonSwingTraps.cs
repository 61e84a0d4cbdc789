using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// A big spoon on a post, its bowl at a character's middle, swinging from <see cref="RestYaw"/> by
/// <see cref="Swing"/> degrees of yaw and back, slowly enough to be seen coming. Spoon layer: a hit bowls a
/// character over without spilling food. <see cref="ToMarker"/> swings to a marker's rotation
/// (<see cref="RotationToAngle"/>) instead of by a relative angle (<see cref="RoationOnject"/>).
/// </summary>
internal sealed record SwingingSpoon(Vector3 At, float RestYaw, float Swing, float Speed, float Pause, bool ToMarker) : TrapPiece
{
    public override void Build(SceneObject root, TrapLooks looks)
    {
        var r = looks.Rotators;
        var post = ContentKit.Child(root, "spoon post", At);
        post.Layer = (int)LayerIngame.Trap;
        r.Post.AddTo(post);
        post.AddComponent(new CapsuleCollider { Radius = 0.2f, Height = RotatorLooks.ArmHeight + 0.4f, Center = new Vector3(0, (RotatorLooks.ArmHeight + 0.4f) * 0.5f, 0) });

        var spoon = Hazard(root, "swinging spoon", LayerIngame.Spoon, At + new Vector3(0, RotatorLooks.ArmHeight, 0));
        spoon.Transform.LocalRotation = Euler.ToQuaternion(0, RestYaw, 0);
        r.Spoon.AddTo(spoon);
        spoon.AddComponent(new BoxCollider { Size = new Vector3(0.7f, 0.5f, RotatorLooks.SpoonReach - 0.3f), Center = new Vector3(0, 0, RotatorLooks.SpoonReach * 0.5f + 0.15f) });
        if (ToMarker)
        {
            var far = Marker(root, "spoon far angle", At);
            far.Transform.LocalRotation = Euler.ToQuaternion(0, RestYaw + Swing, 0);
            spoon.AddComponent(new RotationToAngle { targetRotation = far, speed = Speed, timeDelay = Pause, eas = Ease.InOutSine });
        }
        else
        {
            spoon.AddComponent(new RoationOnject { anglesRotation = new Vector3(0, Swing, 0), speed = Speed, timeDelay = Pause, ease = Ease.InOutSine });
        }
    }
}

/// <summary>
/// A chocolate dipper on a post that steps through the yaws of <see cref="Yaws"/> in turn, pausing after each: a
/// slow lean into each step, a little overshoot at the end (OutBack), so the next place it sweeps is plain. Spoon layer.
/// </summary>
internal sealed record SteppingDipper(Vector3 At, float[] Yaws, float[] Durations, float[] Pauses) : TrapPiece
{
    public override void Build(SceneObject root, TrapLooks looks)
    {
        var r = looks.Rotators;
        var post = ContentKit.Child(root, "dipper post", At);
        post.Layer = (int)LayerIngame.Trap;
        r.Post.AddTo(post);
        post.AddComponent(new CapsuleCollider { Radius = 0.2f, Height = RotatorLooks.ArmHeight + 0.4f, Center = new Vector3(0, (RotatorLooks.ArmHeight + 0.4f) * 0.5f, 0) });

        var angles = new List<SceneObject?>();
        for (var i = 0; i < Yaws.Length; i++)
        {
            var angle = Marker(root, $"dipper angle {i}", At);
            angle.Transform.LocalRotation = Euler.ToQuaternion(0, Yaws[i], 0);
            angles.Add(angle);
        }
        var dipper = Hazard(root, "dipper", LayerIngame.Spoon, At + new Vector3(0, RotatorLooks.ArmHeight, 0));
        dipper.Transform.LocalRotation = Euler.ToQuaternion(0, Yaws[^1], 0);
        r.DipperSpoon.AddTo(dipper);
        dipper.AddComponent(new BoxCollider { Size = new Vector3(0.7f, 0.5f, RotatorLooks.SpoonReach - 0.3f), Center = new Vector3(0, 0, RotatorLooks.SpoonReach * 0.5f + 0.15f) });
        dipper.AddComponent(new RotationMultiAngle
        {
            angles = angles,
            eases = [Ease.OutBack, Ease.InOutSine],
            durations = [.. Durations],
            timeDelay = [.. Pauses],
            delayLoop = 0.6f,
        });
    }
}
