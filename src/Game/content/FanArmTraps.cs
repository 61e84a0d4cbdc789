using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// A fan riding the end of an arm that turns about its hub a fixed angle every physics step, blowing air ahead;
/// now and then the arm stops short and turns the other way (its reversal counter). Only the fan's face is on
/// the Fan layer: touching it blows a character away from the fan and knocks it over.
/// </summary>
internal sealed record FanArm(Vector3 At, float DegreesPerStep, float ReverseAt) : TrapPiece
{
    /// <summary>Height of the arm and of the fan's middle.</summary>
    public const float Height = 0.75f;

    public override void Build(SceneObject root, TrapLooks looks)
    {
        var r = looks.Rotators;
        var hub = ContentKit.Child(root, "fan hub", At);
        hub.Layer = (int)LayerIngame.Trap;
        r.Post.AddTo(hub);
        hub.AddComponent(new CapsuleCollider { Radius = 0.22f, Height = Height + 0.4f, Center = new Vector3(0, (Height + 0.4f) * 0.5f, 0) });

        var arm = ContentKit.Child(root, "fan arm", At + new Vector3(0, Height, 0));
        r.FanArm.AddTo(arm);
        var face = ContentKit.Child(arm, "arm fan", new Vector3(RotatorLooks.FanReach, 0, 0));
        face.Layer = (int)LayerIngame.Fan;
        face.AddComponent(new BoxCollider { Size = new Vector3(0.4f, 1.1f, 1.1f) });
        // The blades' axle (their up axis) and the air point along the arm, out of the face.
        var blades = ContentKit.Child(arm, "blades", new Vector3(RotatorLooks.FanReach + 0.05f, 0, 0), new Vector3(0, 0, -90));
        r.FanBlades.AddTo(blades);
        blades.AddComponent(new Spinner { degreesPerSecond = 900f });
        ContentKit.Child(arm, "air", new Vector3(RotatorLooks.FanReach + 0.25f, 0, 0), new Vector3(0, 0, -90))
            .AddComponent(TrapEffects.Air(speed: 4f, spread: 14f, radius: 0.45f, rate: 30f));
        arm.AddComponent(new RotateObject
        {
            speed = DegreesPerStep,
            dirRotation = new Vector3(0, 1, 0),
            changeRotation = true,
            timeChangeDir = ReverseAt,
        });
    }
}
