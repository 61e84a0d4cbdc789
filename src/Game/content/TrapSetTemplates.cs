using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// The trap sets: for now solid candy obstacles on the Trap layer, a few per island and clearly different per
/// set. Every set keeps to the same free spots, so on any platform the path from entry to exit
/// (|x| &lt; 2.2), the save pad, the finish zone and the starting places stay open.
/// </summary>
internal static class TrapSetTemplates
{
    public static readonly string[] Names =
    [
        "Traps_Meadow_Blades", "Traps_Meadow_Spoons", "Traps_Plaza_Fans", "Traps_Plaza_Cocoa", "Traps_Cross_Fire", "Traps_Cross_Wind",
    ];

    /// <summary>The spots obstacles may take, relative to the island's anchor.</summary>
    public static readonly Vector3[] Spots =
    [
        new(4.3f, 0, -1.8f), new(4.8f, 0, 2.6f), new(-4.2f, 0, -1.6f), new(4.2f, 0, 5.6f), new(3.3f, 0, 0.4f),
    ];

    /// <summary>Largest footprint radius of any obstacle, for the layout checks.</summary>
    public const float MaxObstacleRadius = 0.85f;

    private enum Kind { CandyBlock, Lollipop, Gumdrop, Jar, ChocolateChunk, CandyCorn, Peppermint }

    private static readonly (Kind Kind, int Spot, float Yaw)[][] Sets =
    [
        [(Kind.CandyBlock, 0, 15f), (Kind.CandyBlock, 2, -20f), (Kind.Lollipop, 1, 35f), (Kind.Lollipop, 3, -40f)],
        [(Kind.Gumdrop, 0, 0f), (Kind.Gumdrop, 2, 0f), (Kind.Gumdrop, 3, 0f), (Kind.Lollipop, 4, -30f)],
        [(Kind.Jar, 1, 0f), (Kind.Jar, 2, 30f), (Kind.Jar, 0, 60f)],
        [(Kind.ChocolateChunk, 0, 20f), (Kind.ChocolateChunk, 2, -15f), (Kind.ChocolateChunk, 3, 35f), (Kind.Jar, 4, 0f)],
        [(Kind.CandyCorn, 0, 0f), (Kind.CandyCorn, 1, 40f), (Kind.CandyCorn, 2, 80f), (Kind.CandyCorn, 3, 120f)],
        [(Kind.Peppermint, 1, 0f), (Kind.Peppermint, 2, 30f), (Kind.Peppermint, 4, 60f)],
    ];

    public static void Register(GameHost host, CandyPalette p)
    {
        var looks = new Dictionary<Kind, BakedMesh>();
        foreach (var kind in Enum.GetValues<Kind>()) looks[kind] = Look(kind, p);
        for (var s = 0; s < Names.Length; s++)
        {
            var set = Sets[s];
            host.Resources.Register(new Template(Names[s], root =>
            {
                foreach (var (kind, spot, yaw) in set) Obstacle(root, kind, looks[kind], Spots[spot], yaw);
            })
            { Kind = TemplateKinds.TrapSet });
        }
    }

    private static void Obstacle(SceneObject root, Kind kind, BakedMesh look, Vector3 at, float yaw)
    {
        var obj = ContentKit.Child(root, kind.ToString(), at, new Vector3(0, yaw, 0));
        obj.Layer = (int)LayerIngame.Trap;
        look.AddTo(obj);
        // Round obstacles use an upright capsule sunk into the ground: a straight side over the body's height.
        Collider collider = kind switch
        {
            Kind.CandyBlock => new BoxCollider { Size = new Vector3(1.6f, 1.2f, 1.6f), Center = new Vector3(0, 0.6f, 0) },
            Kind.ChocolateChunk => new BoxCollider { Size = new Vector3(1.5f, 1.1f, 1.5f), Center = new Vector3(0, 0.55f, 0) },
            Kind.Lollipop => new CapsuleCollider { Radius = 0.3f, Height = 3.4f, Center = new Vector3(0, 0.9f, 0) },
            Kind.Gumdrop => new CapsuleCollider { Radius = 0.85f, Height = 2.4f, Center = new Vector3(0, 0f, 0) },
            Kind.Jar => new CapsuleCollider { Radius = 0.72f, Height = 3f, Center = new Vector3(0, 0.4f, 0) },
            Kind.CandyCorn => new CapsuleCollider { Radius = 0.6f, Height = 2.6f, Center = new Vector3(0, 0.3f, 0) },
            _ => new CapsuleCollider { Radius = 0.62f, Height = 3.2f, Center = new Vector3(0, 0.6f, 0) },
        };
        obj.AddComponent(collider);
        var shadow = obj.AddComponent<BlobShadow>();
        shadow.Radius = 0.9f;
        shadow.Opacity = 0.28f;
    }

    private static BakedMesh Look(Kind kind, CandyPalette p)
    {
        var parts = new PartsBuilder();
        switch (kind)
        {
            case Kind.CandyBlock:
                parts.Add(p.Pink, MeshGenerators.RoundedBox(new Vector3(1.6f, 1.2f, 1.6f), 0.28f, 3), new Vector3(0, 0.6f, 0));
                parts.Add(p.White, MeshGenerators.RoundedBox(new Vector3(0.34f, 1.26f, 1.66f), 0.1f, 2), new Vector3(0, 0.6f, 0));
                parts.Add(p.White, MeshGenerators.RoundedBox(new Vector3(1.66f, 1.26f, 0.34f), 0.1f, 2), new Vector3(0, 0.6f, 0));
                parts.Add(p.Lemon, MeshGenerators.Torus(0.22f, 0.08f, 12, 6), new Vector3(-0.2f, 1.28f, 0), new Vector3(0, 0, 70));
                parts.Add(p.Lemon, MeshGenerators.Torus(0.22f, 0.08f, 12, 6), new Vector3(0.2f, 1.28f, 0), new Vector3(0, 0, -70));
                break;
            case Kind.Lollipop:
                parts.Add(p.White, MeshGenerators.Cylinder(0.1f, 2.3f, 8), new Vector3(0, 1.15f, 0));
                parts.Add(p.Pink, MeshGenerators.Cylinder(1.0f, 0.28f, 24), new Vector3(0, 2.7f, 0), new Vector3(90, 0, 0));
                foreach (var face in new[] { -0.15f, 0.15f })
                    for (var i = 0; i < 3; i++)
                        parts.Add(i % 2 == 0 ? p.White : p.Lemon, MeshGenerators.Torus(0.28f + 0.24f * i, 0.07f, 20, 6), new Vector3(0, 2.7f, face), new Vector3(90, 0, 0));
                parts.Add(p.Sky, MeshGenerators.Torus(0.13f, 0.05f, 10, 5), new Vector3(0, 1.55f, 0), new Vector3(0, 0, 0));
                break;
            case Kind.Gumdrop:
                parts.Add(p.Lime, MeshGenerators.Lathe(Dome(0.9f, 1.05f), 16), Vector3.Zero);
                for (var i = 0; i < 9; i++)
                {
                    var a = MathF.Tau * i / 9f;
                    parts.Add(p.White, MeshGenerators.Sphere(0.06f, 3, 5), new Vector3(MathF.Cos(a) * 0.55f, 0.72f + 0.08f * (i % 3), MathF.Sin(a) * 0.55f));
                }
                break;
            case Kind.Jar:
                parts.Add(p.Sky, MeshGenerators.Cylinder(0.72f, 1.15f, 18), new Vector3(0, 0.575f, 0));
                parts.Add(p.White, MeshGenerators.Cylinder(0.76f, 0.14f, 18), new Vector3(0, 0.35f, 0));
                parts.Add(p.White, MeshGenerators.Cylinder(0.76f, 0.14f, 18), new Vector3(0, 0.85f, 0));
                parts.Add(p.CandyRed, MeshGenerators.Cylinder(0.6f, 0.22f, 18), new Vector3(0, 1.26f, 0));
                parts.Add(p.CandyRed, MeshGenerators.Sphere(0.16f, 4, 8), new Vector3(0, 1.42f, 0));
                break;
            case Kind.ChocolateChunk:
                parts.Add(p.Chocolate, MeshGenerators.RoundedBox(new Vector3(1.5f, 1.1f, 1.5f), 0.12f, 2), new Vector3(0, 0.55f, 0));
                for (var x = 0; x < 2; x++)
                    for (var z = 0; z < 2; z++)
                        parts.Add(p.ChocolateRock, MeshGenerators.RoundedBox(new Vector3(0.6f, 0.16f, 0.6f), 0.06f, 1), new Vector3(-0.36f + 0.72f * x, 1.12f, -0.36f + 0.72f * z));
                break;
            case Kind.CandyCorn:
                parts.Add(p.Lemon, MeshGenerators.Lathe(Corn(0.7f, 0f, 0.6f), 14), Vector3.Zero);
                parts.Add(p.Orange, MeshGenerators.Lathe(Corn(0.7f, 0.6f, 1.15f), 14), Vector3.Zero);
                parts.Add(p.White, MeshGenerators.Lathe(Corn(0.7f, 1.15f, 1.7f), 14), Vector3.Zero);
                break;
            default:
                parts.Add(p.White, MeshGenerators.Cylinder(0.62f, 1.9f, 18), new Vector3(0, 0.95f, 0));
                for (var i = 0; i < 5; i++)
                    parts.Add(p.CandyRed, MeshGenerators.Torus(0.62f, 0.1f, 18, 6), new Vector3(0, 0.25f + 0.36f * i, 0), new Vector3(12, 0, 0));
                parts.Add(p.CandyRed, MeshGenerators.Lathe(Dome(0.62f, 0.3f), 18), new Vector3(0, 1.9f, 0));
                break;
        }
        return BakedMesh.From(parts, kind.ToString());
    }

    /// <summary>A dome profile standing on the ground: flat base, round top.</summary>
    private static Vector2[] Dome(float radius, float height)
    {
        var pts = new List<Vector2> { new(0, 0), new(radius, 0) };
        for (var i = 1; i <= 6; i++)
        {
            var a = MathF.PI / 2 * i / 6f;
            pts.Add(new Vector2(radius * MathF.Cos(a), height * MathF.Sin(a)));
        }
        pts[^1] = new Vector2(0, height);
        return pts.ToArray();
    }

    /// <summary>One band of a candy corn: a cone of base <paramref name="baseRadius"/> and height 1.7, cut between two heights.</summary>
    private static Vector2[] Corn(float baseRadius, float from, float to)
    {
        const float height = 1.7f;
        float RadiusAt(float y) => baseRadius * (1f - y / height) * (1f + 0.25f * MathF.Sin(MathF.PI * y / height));
        var top = RadiusAt(to);
        return to >= height - 1e-3f
            ? [new(0, from), new(RadiusAt(from), from), new(RadiusAt(from), from), new(RadiusAt((from + to) / 2), (from + to) / 2), new(0, to)]
            : [new(0, from), new(RadiusAt(from), from), new(RadiusAt(from), from), new(top, to), new(top, to), new(0, to)];
    }
}
