using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// A saw that sleeps spinning in its striped housing, slides out along the slot in the floor to
/// <see cref="Far"/> and rolls back at an even pace: the spinning blade and the slot show where it will go,
/// and its speed stays near a character's walk, so what throws a character is the knife's rule, not the
/// blade's shove. Knife layer: it knocks a character over and makes it spill food.
/// </summary>
internal sealed record SawSlider(Vector3 Rest, Vector3 Far, float DelayStart) : TrapPiece
{
    public const float Speed = 1.1f, SpeedBack = 1.5f, Pause = 0.9f;

    /// <summary>Degrees the blade turns per leg, rolling the way it travels.</summary>
    public const float SpinPerLeg = 540f;

    private Vector3 Along => Vector3.Normalize(Far - Rest);

    public override void Decorate(PartsBuilder decor, TrapLooks looks)
    {
        var yaw = YawToward(Along);
        var length = Vector3.Distance(Rest, Far) + 0.9f;
        var middle = (Rest + Far) * 0.5f - Along * 0.45f + new Vector3(0, 0.008f, 0);
        decor.Add(looks.Slot, MeshGenerators.Box(new Vector3(0.28f, 0.016f, length)), middle, new Vector3(0, yaw, 0));
        var side = Vector3.Cross(Vector3.UnitY, Along);
        for (var d = 0.3f; d < length - 0.2f; d += 0.55f)
            foreach (var s in new[] { -0.3f, 0.3f })
                decor.Add(looks.Warning, MeshGenerators.Box(new Vector3(0.09f, 0.014f, 0.3f)),
                    Far + Along * 0.45f - Along * d + side * s + new Vector3(0, 0.01f, 0), new Vector3(0, yaw + 35f, 0));
    }

    public override void Build(SceneObject root, TrapLooks looks)
    {
        var yaw = YawToward(Along);
        var housing = ContentKit.Child(root, "saw housing", Rest - Along * 0.6f, new Vector3(0, yaw, 0));
        housing.Layer = (int)LayerIngame.Trap;
        looks.SawHousing.AddTo(housing);
        housing.AddComponent(new BoxCollider { Size = new Vector3(1.0f, 1.0f, 0.9f), Center = new Vector3(0, 0.5f, 0) });

        var target = Marker(root, "saw target", Far);
        var saw = Hazard(root, "saw", LayerIngame.Knife, Rest);
        saw.Transform.LocalRotation = Euler.ToQuaternion(0, yaw, 0);
        saw.AddComponent(new BoxCollider { Size = new Vector3(0.22f, 1.3f, 1.5f), Center = new Vector3(0, 0.65f, 0) });
        Shadow(saw, 0.7f);
        // The blade's axle runs across the slot, so the disc rolls the way the saw travels.
        var blade = ContentKit.Child(saw, "blade", new Vector3(0, 0.6f, 0), new Vector3(0, 90, 0));
        looks.SawBlade.AddTo(blade);
        saw.AddComponent(new MoveToPoint
        {
            pointTarget = target,
            speed = Speed,
            speedBack = SpeedBack,
            timeDelay = Pause,
            ease = Ease.Linear,
            isStart = true,
            delayStart = DelayStart,
            isRotate = true,
            objRotate = blade,
            vectorRotateLeft = new Vector3(0, 0, SpinPerLeg),
            vectorRotateRight = new Vector3(0, 0, -SpinPerLeg),
        });
    }
}

/// <summary>
/// A knife asleep under a grate in the floor: it rattles its tip out of the grate, darts up and sinks back,
/// then waits a random while. Knife layer.
/// </summary>
internal sealed record FloorKnife(Vector3 At, float Yaw) : TrapPiece
{
    /// <summary>How far under the floor the knife sleeps: its tip just below the grate.</summary>
    public const float Depth = 1.16f;

    public override void Decorate(PartsBuilder decor, TrapLooks looks)
    {
        decor.Add(looks.Iron, MeshGenerators.RoundedBox(new Vector3(0.95f, 0.03f, 0.42f), 0.04f, 1), At + new Vector3(0, 0.012f, 0), new Vector3(0, Yaw, 0));
        decor.Add(looks.Slot, MeshGenerators.Box(new Vector3(0.74f, 0.035f, 0.18f)), At + new Vector3(0, 0.014f, 0), new Vector3(0, Yaw, 0));
    }

    public override void Build(SceneObject root, TrapLooks looks)
    {
        var up = Marker(root, "knife up", At);
        var knife = Hazard(root, "knife", LayerIngame.Knife, At - new Vector3(0, Depth, 0));
        knife.Transform.LocalRotation = Euler.ToQuaternion(0, Yaw, 0);
        looks.Knife.AddTo(knife);
        knife.AddComponent(new BoxCollider { Size = new Vector3(0.6f, 1.1f, 0.16f), Center = new Vector3(0, 0.55f, 0) });
        knife.AddComponent(new SnakeMove
        {
            pointTarget = up,
            isStart = true,
            timeShake = 0.7f,
            strengShake = new Vector3(0.04f, 0.24f, 0.04f),
            speed = 0.4f,
            ease = Ease.OutSine,
            timeDelayBack = 0.8f,
            speedBack = 0.45f,
            easeBack = Ease.InQuad,
        });
    }
}
