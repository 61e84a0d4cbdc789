using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// A candy cane hanging still from its gantry beside the lane until a character steps on the red plate in the
/// floor before it: the plate clicks down and lights, and the cane starts swinging (<see cref="AnimTrapControl"/>
/// switches its animator on) for the rest of the match. The cane's weight bowls characters over (Spoon layer);
/// at the top of each swing it rides high over the lane.
/// </summary>
internal sealed record PlateSwing(Vector3 Pivot, Vector3 Plate) : TrapPiece
{
    public const float SwingDegrees = 40f, SwingsPerSecond = 0.25f;

    public override void Decorate(PartsBuilder decor, TrapLooks looks)
    {
        foreach (var side in new[] { -0.9f, 0.9f })
            decor.Add(looks.P.Wafer, MeshGenerators.RoundedBox(new Vector3(0.3f, Pivot.Y + 0.3f, 0.3f), 0.08f, 1), Pivot with { Y = (Pivot.Y + 0.3f) * 0.5f, Z = Pivot.Z + side });
        decor.Add(looks.P.CandyRed, MeshGenerators.RoundedBox(new Vector3(0.34f, 0.34f, 2.2f), 0.1f, 1), Pivot + new Vector3(0, 0.3f, 0));
        decor.Add(looks.Iron, MeshGenerators.Cylinder(0.9f, 0.02f, 24), Plate + new Vector3(0, 0.01f, 0));
    }

    public override void Build(SceneObject root, TrapLooks looks)
    {
        foreach (var side in new[] { -0.9f, 0.9f })
            ContentKit.Box(root, "gantry post", (int)LayerIngame.Trap, Pivot with { Y = Pivot.Y * 0.5f, Z = Pivot.Z + side }, new Vector3(0.3f, Pivot.Y, 0.3f));
        var swing = ContentKit.Child(root, "cane swing", Pivot);
        var arm = ContentKit.Child(swing, "cane", Vector3.Zero);
        looks.Groups.CaneArm.AddTo(arm);
        var weight = ContentKit.Child(arm, "cane weight", new Vector3(0, -3.3f, 0));
        weight.Layer = (int)LayerIngame.Spoon;
        weight.AddComponent(new SphereCollider { Radius = 0.58f });
        var animator = swing.AddComponent(new Animator
        {
            Enabled = false,
            PoseTarget = arm.Transform,
            Controller = new OscillatorController { RotationAmplitude = new Vector3(0, 0, SwingDegrees), Frequency = SwingsPerSecond },
        });
        var trap = swing.AddComponent(new AnimTrapControl { animTrap = [animator] });

        var plate = ContentKit.Child(root, "pressure plate", Plate);
        looks.Groups.PlateBase.AddTo(plate);
        var top = looks.Groups.PlateTop.AddTo(ContentKit.Child(plate, "plate top", new Vector3(0, 0.04f, 0)));
        plate.AddComponent(new BoxCollider { Size = new Vector3(1.2f, 0.8f, 1.2f), Center = new Vector3(0, 0.4f, 0), isTrigger = true });
        plate.AddComponent(new PressurePlate
        {
            traps = [trap],
            playerLayerMask = LayerMask.Of((int)LayerIngame.Marshmallow),
            plateTop = top,
            pressedMaterial = [looks.Groups.PlatePressed, looks.Warning],
        });
    }
}
