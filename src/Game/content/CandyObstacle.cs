/*
 * Builds the solid candy props that stand among the traps, with the visible mesh and the collision
 * body made separately. Look assembles one kind from coloured primitives and bakes them into a
 * mesh, while Build places an object, takes its ready mesh from the looks table and adds a simple
 * collider and a shadow. Both switch on the same kind and measure upward from the ground at y = 0,
 * so a change of size in one has to be repeated in the other. Peppermint has no case of its own
 * and is the fallback in both switches, so a newly added kind would silently come out as a
 * peppermint.
 */
using System.Numerics;

namespace SquishIsles.Game;

/// <summary>The solid candy obstacles of the trap sets.</summary>
internal enum CandyKind { CandyBlock, Lollipop, Gumdrop, Jar, ChocolateChunk, CandyCorn, Peppermint }

/// <summary>
/// A solid candy obstacle on the Trap layer: it never moves and carries no contact rule, so characters walk
/// around it (the walkable surface is cut around it) and can shelter behind it.
/// </summary>
internal sealed record CandyObstacle(CandyKind Kind, Vector3 At, float Yaw) : TrapPiece
{
    /// <summary>Largest footprint radius of any obstacle.</summary>
    public const float MaxRadius = 0.85f;

    public override void Build(SceneObject root, TrapLooks looks)
    {
        // At is the point on the ground under the obstacle: meshes and colliders are offset upward
        // from it, and Yaw (degrees) turns both together because they share this object.
        var obj = ContentKit.Child(root, Kind.ToString(), At, new Vector3(0, Yaw, 0));
        obj.Layer = (int)LayerIngame.Trap;
        // The table is indexed directly, so it must hold a mesh for this kind before Build runs.
        looks.Obstacles[Kind].AddTo(obj);
        // Round obstacles use an upright capsule sunk into the ground: a straight side over the body's height.
        Collider collider = Kind switch
        {
            CandyKind.CandyBlock => new BoxCollider { Size = new Vector3(1.6f, 1.2f, 1.6f), Center = new Vector3(0, 0.6f, 0) },
            CandyKind.ChocolateChunk => new BoxCollider { Size = new Vector3(1.5f, 1.1f, 1.5f), Center = new Vector3(0, 0.55f, 0) },
            CandyKind.Lollipop => new CapsuleCollider { Radius = 0.3f, Height = 3.4f, Center = new Vector3(0, 0.9f, 0) },
            CandyKind.Gumdrop => new CapsuleCollider { Radius = 0.85f, Height = 2.4f, Center = new Vector3(0, 0f, 0) },
            CandyKind.Jar => new CapsuleCollider { Radius = 0.72f, Height = 3f, Center = new Vector3(0, 0.4f, 0) },
            CandyKind.CandyCorn => new CapsuleCollider { Radius = 0.6f, Height = 2.6f, Center = new Vector3(0, 0.3f, 0) },
            _ => new CapsuleCollider { Radius = 0.62f, Height = 3.2f, Center = new Vector3(0, 0.6f, 0) },
        };
        obj.AddComponent(collider);
        Shadow(obj, 0.9f);
    }

    public static BakedMesh Look(CandyKind kind, CandyPalette p)
    {
        var parts = new PartsBuilder();
        switch (kind)
        {
            case CandyKind.CandyBlock:
                parts.Add(p.Pink, MeshGenerators.RoundedBox(new Vector3(1.6f, 1.2f, 1.6f), 0.28f, 3), new Vector3(0, 0.6f, 0));
                // The two stripes are 0.06 larger than the block, so they stand 0.03 proud of each
                // face and do not flicker against it.
                parts.Add(p.White, MeshGenerators.RoundedBox(new Vector3(0.34f, 1.26f, 1.66f), 0.1f, 2), new Vector3(0, 0.6f, 0));
                parts.Add(p.White, MeshGenerators.RoundedBox(new Vector3(1.66f, 1.26f, 0.34f), 0.1f, 2), new Vector3(0, 0.6f, 0));
                parts.Add(p.Lemon, MeshGenerators.Torus(0.22f, 0.08f, 12, 6), new Vector3(-0.2f, 1.28f, 0), new Vector3(0, 0, 70));
                parts.Add(p.Lemon, MeshGenerators.Torus(0.22f, 0.08f, 12, 6), new Vector3(0.2f, 1.28f, 0), new Vector3(0, 0, -70));
                break;
            case CandyKind.Lollipop:
                parts.Add(p.White, MeshGenerators.Cylinder(0.1f, 2.3f, 8), new Vector3(0, 1.15f, 0));
                parts.Add(p.Pink, MeshGenerators.Cylinder(1.0f, 0.28f, 24), new Vector3(0, 2.7f, 0), new Vector3(90, 0, 0));
                // The disc is 0.28 thick and turned upright, so its faces lie at z = -0.14 and
                // 0.14; rings centred at 0.15 show on both sides. Their radii 0.28, 0.52 and 0.76
                // stay inside the disc's 1.0.
                foreach (var face in new[] { -0.15f, 0.15f })
                    for (var i = 0; i < 3; i++)
                        parts.Add(i % 2 == 0 ? p.White : p.Lemon, MeshGenerators.Torus(0.28f + 0.24f * i, 0.07f, 20, 6), new Vector3(0, 2.7f, face), new Vector3(90, 0, 0));
                parts.Add(p.Sky, MeshGenerators.Torus(0.13f, 0.05f, 10, 5), new Vector3(0, 1.55f, 0), new Vector3(0, 0, 0));
                break;
            case CandyKind.Gumdrop:
                parts.Add(p.Lime, MeshGenerators.Lathe(TrapLooks.Dome(0.9f, 1.05f), 16), Vector3.Zero);
                for (var i = 0; i < 9; i++)
                {
                    // Nine grains 40 degrees apart, their heights cycling through 0.72, 0.80 and
                    // 0.88 so they do not form a level ring.
                    var a = MathF.Tau * i / 9f;
                    parts.Add(p.White, MeshGenerators.Sphere(0.06f, 3, 5), new Vector3(MathF.Cos(a) * 0.55f, 0.72f + 0.08f * (i % 3), MathF.Sin(a) * 0.55f));
                }
                break;
            case CandyKind.Jar:
                parts.Add(p.Sky, MeshGenerators.Cylinder(0.72f, 1.15f, 18), new Vector3(0, 0.575f, 0));
                parts.Add(p.White, MeshGenerators.Cylinder(0.76f, 0.14f, 18), new Vector3(0, 0.35f, 0));
                parts.Add(p.White, MeshGenerators.Cylinder(0.76f, 0.14f, 18), new Vector3(0, 0.85f, 0));
                parts.Add(p.CandyRed, MeshGenerators.Cylinder(0.6f, 0.22f, 18), new Vector3(0, 1.26f, 0));
                parts.Add(p.CandyRed, MeshGenerators.Sphere(0.16f, 4, 8), new Vector3(0, 1.42f, 0));
                break;
            case CandyKind.ChocolateChunk:
                parts.Add(p.Chocolate, MeshGenerators.RoundedBox(new Vector3(1.5f, 1.1f, 1.5f), 0.12f, 2), new Vector3(0, 0.55f, 0));
                // Four squares centred 0.36 from the middle and 0.6 wide leave a groove of 0.12
                // between them. They span 1.04 to 1.20 in height, so they sink into the block's
                // top at 1.1.
                for (var x = 0; x < 2; x++)
                    for (var z = 0; z < 2; z++)
                        parts.Add(p.ChocolateRock, MeshGenerators.RoundedBox(new Vector3(0.6f, 0.16f, 0.6f), 0.06f, 1), new Vector3(-0.36f + 0.72f * x, 1.12f, -0.36f + 0.72f * z));
                break;
            case CandyKind.CandyCorn:
                // The three bands are cut from one cone: the same base radius and shared cut
                // heights (0.6 and 1.15) make their edges meet. Changing one band alone leaves a
                // step or a gap.
                parts.Add(p.Lemon, MeshGenerators.Lathe(Corn(0.7f, 0f, 0.6f), 14), Vector3.Zero);
                parts.Add(p.Orange, MeshGenerators.Lathe(Corn(0.7f, 0.6f, 1.15f), 14), Vector3.Zero);
                parts.Add(p.White, MeshGenerators.Lathe(Corn(0.7f, 1.15f, 1.7f), 14), Vector3.Zero);
                break;
            default:
                parts.Add(p.White, MeshGenerators.Cylinder(0.62f, 1.9f, 18), new Vector3(0, 0.95f, 0));
                // Tilted stripes at heights 0.25 to 1.69, all on the 1.9 high stick.
                for (var i = 0; i < 5; i++)
                    parts.Add(p.CandyRed, MeshGenerators.Torus(0.62f, 0.1f, 18, 6), new Vector3(0, 0.25f + 0.36f * i, 0), new Vector3(12, 0, 0));
                parts.Add(p.CandyRed, MeshGenerators.Lathe(TrapLooks.Dome(0.62f, 0.3f), 18), new Vector3(0, 1.9f, 0));
                break;
        }
        return BakedMesh.From(parts, kind.ToString());
    }

    /// <summary>One band of a candy corn: a cone of base <paramref name="baseRadius"/> and height 1.7, cut between two heights.</summary>
    private static Vector2[] Corn(float baseRadius, float from, float to)
    {
        const float height = 1.7f;
        // A straight taper times a bulge that is strongest halfway up: with base 0.7 the radius is
        // 0.7 at the ground, 0.7 * 0.5 * 1.25 = 0.4375 at 0.85, and 0 at the tip.
        float RadiusAt(float y) => baseRadius * (1f - y / height) * (1f + 0.25f * MathF.Sin(MathF.PI * y / height));
        var top = RadiusAt(to);
        // The band that reaches the tip ends in a single point on the axis, with a middle point to
        // keep the bulge; the others end in a flat top of radius top. The small tolerance absorbs
        // float rounding in the cut height.
        return to >= height - 1e-3f
            ? [new(0, from), new(RadiusAt(from), from), new(RadiusAt(from), from), new(RadiusAt((from + to) / 2), (from + to) / 2), new(0, to)]
            : [new(0, from), new(RadiusAt(from), from), new(RadiusAt(from), from), new(top, to), new(top, to), new(0, to)];
    }
}
