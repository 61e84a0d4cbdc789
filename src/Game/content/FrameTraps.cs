using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// A frame of four spokes turning in the upright plane across the island (<see cref="Obstacle5"/>), carrying
/// cabins that hang upright whatever the frame's angle; each cabin sweeps the floor as it passes the bottom.
/// Spoon layer on the cabins.
/// </summary>
internal sealed record SpinningFrame(Vector3 Hub, float DegreesPerStep) : TrapPiece
{
    public const float Radius = 2f;

    public override void Decorate(PartsBuilder decor, TrapLooks looks)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            var foot = Hub with { Y = 0 } + new Vector3(0, 0, side * 0.75f);
            foreach (var lean in new[] { -1f, 1f })
                decor.Add(looks.Iron, MeshGenerators.Cylinder(0.08f, Hub.Y / MathF.Cos(0.35f), 8), (foot + Hub with { Z = foot.Z }) * 0.5f + new Vector3(lean * Hub.Y * 0.18f, 0, 0), new Vector3(0, 0, -lean * 20f));
        }
        decor.Add(looks.Iron, MeshGenerators.Cylinder(0.1f, 1.6f, 8), Hub, new Vector3(90, 0, 0));
    }

    public override void Build(SceneObject root, TrapLooks looks)
    {
        var frame = ContentKit.Child(root, "spinning frame", Hub);
        looks.Groups.FrameWheel.AddTo(ContentKit.Child(frame, "frame look", Vector3.Zero));
        var cabins = new List<SceneObject?>();
        for (var i = 0; i < 4; i++)
        {
            var a = MathF.Tau * i / 4f;
            var cabin = ContentKit.Child(frame, $"cabin {i}", new Vector3(MathF.Cos(a) * Radius, MathF.Sin(a) * Radius, 0));
            cabin.Layer = (int)LayerIngame.Spoon;
            looks.Groups.Cabin.AddTo(cabin);
            cabin.AddComponent(new BoxCollider { Size = new Vector3(0.9f, 0.55f, 0.9f), Center = new Vector3(0, -0.73f, 0) });
            cabins.Add(cabin);
        }
        frame.AddComponent(new Obstacle5 { speed = DegreesPerStep, chilsRotate = cabins });
    }
}
