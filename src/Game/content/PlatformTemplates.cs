using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// The three island platforms. Each is a cake: an icing top at y = 0 with a darker lip along its rim where
/// the ground ends, a thick sponge side with drips, and a rocky candy underside hanging above the water. Its
/// walkable top is exactly the union of its box colliders (an octagon is four crossing bands, a hexagon
/// three), so a character never stands on air or sinks through icing. Every outline is convex: no notch
/// lets the ground end where a character walking straight on would not expect it. All three enter at local
/// z = -R and leave at +R.
/// </summary>
internal static class PlatformTemplates
{
    public const string Meadow = "Platform_Meadow";
    public const string Plaza = "Platform_Plaza";
    public const string Cross = "Platform_Cross";

    /// <summary>Depth of the walkable collider boxes under the top.</summary>
    public const float GroundDepth = 1.2f;

    private const float R = PlayLayout.IslandRadius;
    private const float IcingDepth = 0.45f;
    private const float CakeBottom = -2.1f;

    /// <summary>Width of the darker lip along the rim of every top, metres, and its height over the icing.</summary>
    public const float LipWidth = 0.5f;
    private const float LipHeight = 0.006f;

    /// <summary>The walkable boxes of each platform: full size, yaw in degrees and centre (x, z), all with their top at y = 0.</summary>
    public static (Vector3 Size, float Yaw, Vector2 Centre)[] GroundBoxes(string platform) => platform switch
    {
        Meadow => OctagonBands(),
        Plaza => HexagonBands(),
        Cross => CrossBoxes(),
        _ => throw new ArgumentException($"No platform named {platform}.", nameof(platform)),
    };

    /// <summary>The outline of each platform's top (x, z), which its ground boxes cover exactly.</summary>
    public static Vector2[] Outline(string platform) => platform switch
    {
        Meadow => ContentKit.RegularPolygon(8, R, 0f),
        Plaza => ContentKit.RegularPolygon(6, R, 90f),
        Cross => CrossOutline(),
        _ => throw new ArgumentException($"No platform named {platform}.", nameof(platform)),
    };

    public static void Register(GameHost host, CandyPalette p)
    {
        foreach (var (name, look) in new[] { (Meadow, MeadowLook(p)), (Plaza, PlazaLook(p)), (Cross, CrossLook(p)) })
        {
            var boxes = GroundBoxes(name);
            host.Resources.Register(new Template(name, root => Build(root, look, boxes)) { Kind = TemplateKinds.Platform });
        }
    }

    private static void Build(SceneObject root, BakedMesh look, (Vector3 Size, float Yaw, Vector2 Centre)[] boxes)
    {
        var platform = (int)LayerIngame.Platform;
        root.Layer = platform;
        look.AddTo(ContentKit.Child(root, "look", Vector3.Zero));
        for (var i = 0; i < boxes.Length; i++)
            ContentKit.Box(root, $"ground {i}", platform, new Vector3(boxes[i].Centre.X, -GroundDepth * 0.5f, boxes[i].Centre.Y), boxes[i].Size with { Y = GroundDepth }, boxes[i].Yaw);
    }

    // An octagon with flat sides facing the axes is the union of four bands through its centre, each as
    // wide as one side and as long as the octagon is across.
    private static (Vector3, float, Vector2)[] OctagonBands()
    {
        var band = new Vector3(2f * R * MathF.Tan(MathF.PI / 8f), 1, 2 * R);
        return [(band, 0f, Vector2.Zero), (band, 90f, Vector2.Zero), (band, 45f, Vector2.Zero), (band, -45f, Vector2.Zero)];
    }

    // The same holds for a hexagon: three bands, one per pair of opposite sides.
    private static (Vector3, float, Vector2)[] HexagonBands()
    {
        var band = new Vector3(2f * R * MathF.Tan(MathF.PI / 6f), 1, 2 * R);
        return [(band, 0f, Vector2.Zero), (band, ContentKit.YawOfDirection(30f), Vector2.Zero), (band, ContentKit.YawOfDirection(150f), Vector2.Zero)];
    }

    // The caramel cross: a centre square, an arm along z to the bridges, wings along x, and the corners between
    // them filled with a straight chamfer from each wing tip to the arm's end, so the outline has no notch. Each
    // chamfer is a box lying along its edge, deep enough to cover the steps between square, arm and wing.
    private const float CrossCentre = 6.4f, CrossArm = 3.5f, CrossWing = 10f, ChamferDepth = 2.4f;

    private static (Vector3, float, Vector2)[] CrossBoxes()
    {
        var boxes = new List<(Vector3, float, Vector2)>
        {
            (new Vector3(2 * CrossCentre, 1, 2 * CrossCentre), 0f, Vector2.Zero),
            (new Vector3(2 * CrossArm, 1, 2 * R), 0f, Vector2.Zero),
            (new Vector3(2 * CrossWing, 1, 2 * CrossArm), 0f, Vector2.Zero),
        };
        foreach (var (sx, sz) in new[] { (1f, 1f), (-1f, 1f), (-1f, -1f), (1f, -1f) })
        {
            var wingTip = new Vector2(sx * CrossWing, sz * CrossArm);
            var armEnd = new Vector2(sx * CrossArm, sz * R);
            var along = armEnd - wingTip;
            var outward = Vector2.Normalize(new Vector2(sx * MathF.Abs(along.Y), sz * MathF.Abs(along.X)));
            var centre = (wingTip + armEnd) * 0.5f - outward * (ChamferDepth * 0.5f);
            var yaw = MathF.Atan2(outward.X, outward.Y) * 180f / MathF.PI; // turns local +z onto the outward normal
            boxes.Add((new Vector3(along.Length(), 1, ChamferDepth), yaw, centre));
        }
        return boxes.ToArray();
    }

    private static Vector2[] CrossOutline()
    {
        float a = CrossArm, w = CrossWing;
        return [new(w, -a), new(w, a), new(a, R), new(-a, R), new(-w, a), new(-w, -a), new(-a, -R), new(a, -R)];
    }

    // ---- looks ----------------------------------------------------------------------------------

    private static BakedMesh MeadowLook(CandyPalette p)
    {
        var outline = Outline(Meadow);
        var parts = Cake(outline, p.MintIcing, p.MintLip, p.StrawberrySponge, p.MintIcing, seed: 11);
        parts.Add(p.ChocolateRock, RockUnderside(7.6f, 3.6f, 10), new Vector3(0, CakeBottom + 0.05f, 0));
        Flowers(parts, p, outline, seed: 5);
        Sprinkles(parts, p, 70, 7.6f, seed: 3);
        return BakedMesh.From(parts, Meadow);
    }

    private static BakedMesh PlazaLook(CandyPalette p)
    {
        var outline = Outline(Plaza);
        var tiles = CandyPalette.Lit("lemon tiles", "#FFFFFF", 0.3f);
        tiles.Texture = TileTexture();
        var parts = Cake(outline, tiles, p.LemonLip, p.LilacCake, p.Lemon, seed: 21);
        Crystals(parts, p.RockCandy, seed: 8);
        Beads(parts, p.Pink, outline, 0.95f);
        return BakedMesh.From(parts, Plaza);
    }

    private static BakedMesh CrossLook(CandyPalette p)
    {
        var outline = Outline(Cross);
        var parts = Cake(outline, p.Caramel, p.DarkCaramel, p.ChocolateCake, p.Caramel, seed: 31);
        parts.Add(p.DarkCaramel, RockUnderside(5.8f, 3.2f, 9), new Vector3(0, CakeBottom + 0.05f, 0));
        foreach (var arm in new[] { new Vector3(8f, 0, 0), new Vector3(-8f, 0, 0), new Vector3(0, 0, 7.8f), new Vector3(0, 0, -7.8f) })
            parts.Add(p.DarkCaramel, RockUnderside(2.4f, 1.6f, 7), arm + new Vector3(0, CakeBottom + 0.05f, 0));
        Beads(parts, p.Cream, outline, 1.1f);
        Sprinkles(parts, p, 40, 6f, seed: 9, chocolateOnly: true);
        return BakedMesh.From(parts, Cross);
    }

    /// <summary>Icing top with a darker lip along its rim, sponge side and icing drips running down the side.</summary>
    internal static PartsBuilder Cake(Vector2[] outline, Material icing, Material lip, Material sponge, Material drips, int seed, PartsBuilder? into = null)
    {
        var parts = into ?? new PartsBuilder();
        parts.Add(icing, ContentKit.Slab(outline, 0f, -IcingDepth));
        parts.Add(lip, ContentKit.RimBand(outline, LipWidth, LipHeight));
        parts.Add(sponge, ContentKit.Slab(outline, -IcingDepth, CakeBottom));
        var random = new Random(seed);
        var drip = MeshGenerators.Capsule(0.17f, 1f, 2, 8);
        for (var i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            var edge = b - a;
            var length = edge.Length();
            var outward = Vector2.Normalize(new Vector2(edge.Y, -edge.X));
            if (MeshGenerators_SignedArea(outline) < 0) outward = -outward;
            var count = Math.Max(1, (int)(length / 0.8f));
            for (var k = 0; k < count; k++)
            {
                // Uneven drips, some short, a few long, never quite evenly spaced.
                var t = (k + 0.5f + ((float)random.NextDouble() - 0.5f) * 0.5f) / count;
                var at = a + edge * t + outward * 0.01f;
                var roll = (float)random.NextDouble();
                var hang = roll < 0.35f ? 0.25f : roll < 0.85f ? 0.5f + roll * 0.4f : 1.2f;
                var width = 0.8f + (float)random.NextDouble() * 0.6f;
                parts.Add(drips, drip, new Vector3(at.X, -0.3f - hang * 0.5f, at.Y), null, new Vector3(width, hang + 0.35f, width));
            }
        }
        return parts;
    }

    private static float MeshGenerators_SignedArea(ReadOnlySpan<Vector2> pts)
    {
        var area = 0f;
        for (var i = 0; i < pts.Length; i++)
        {
            var a = pts[i];
            var c = pts[(i + 1) % pts.Length];
            area += a.X * c.Y - c.X * a.Y;
        }
        return area * 0.5f;
    }

    /// <summary>A lumpy rock hanging from y = 0 down to -<paramref name="depth"/>, a little over <paramref name="radius"/> wide.</summary>
    private static Mesh RockUnderside(float radius, float depth, int segments)
    {
        Vector2[] profile =
        [
            new(0, -depth), new(radius * 0.16f, -depth * 0.93f), new(radius * 0.36f, -depth * 0.76f), new(radius * 0.52f, -depth * 0.6f),
            new(radius * 0.7f, -depth * 0.4f), new(radius * 0.86f, -depth * 0.2f), new(radius, -depth * 0.04f), new(radius, 0), new(0, 0),
        ];
        return MeshGenerators.Lathe(profile, segments);
    }

    /// <summary>Rock candy: a cluster of crystals pointing down under the cake.</summary>
    private static void Crystals(PartsBuilder parts, Material crystal, int seed)
    {
        var random = new Random(seed);
        parts.Add(crystal, MeshGenerators.Cone(5.2f, 4.2f, 7), new Vector3(0, CakeBottom - 2.0f, 0), new Vector3(180, 0, 0));
        for (var i = 0; i < 7; i++)
        {
            var a = MathF.Tau * i / 7f + 0.3f;
            var d = 4.6f + (float)random.NextDouble() * 1.4f;
            var h = 1.6f + (float)random.NextDouble() * 1.6f;
            var r = 1.1f + (float)random.NextDouble() * 0.6f;
            parts.Add(crystal, MeshGenerators.Cone(r, h, 6), new Vector3(MathF.Cos(a) * d, CakeBottom - h * 0.5f + 0.1f, MathF.Sin(a) * d), new Vector3(180, a * 57f, 0));
        }
    }

    /// <summary>Icing pearls along the rim of the top.</summary>
    internal static void Beads(PartsBuilder parts, Material bead, Vector2[] outline, float spacing)
    {
        var sphere = MeshGenerators.Sphere(0.2f, 4, 8);
        var sign = MeshGenerators_SignedArea(outline) < 0 ? -1f : 1f;
        for (var i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            var edge = b - a;
            var inward = -sign * Vector2.Normalize(new Vector2(edge.Y, -edge.X));
            var count = Math.Max(1, (int)(edge.Length() / spacing));
            for (var k = 0; k < count; k++)
            {
                var at = a + edge * ((k + 0.5f) / count) + inward * 0.16f;
                parts.Add(bead, sphere, new Vector3(at.X, 0.02f, at.Y), null, new Vector3(1f, 0.7f, 1f));
            }
        }
    }

    /// <summary>Little sugar flowers near the rim of the meadow.</summary>
    internal static void Flowers(PartsBuilder parts, CandyPalette p, Vector2[] outline, int seed)
    {
        var random = new Random(seed);
        var petal = MeshGenerators.Sphere(0.17f, 4, 8);
        var heart = MeshGenerators.Sphere(0.12f, 4, 8);
        Material[] petals = [p.White, p.Pink, p.Lemon, p.Sky];
        for (var i = 0; i < 18; i++)
        {
            // Around the rim, off the paths to the bridges.
            var a = MathF.Tau * i / 18f + 0.17f;
            var c = MathF.Cos(a);
            var s = MathF.Sin(a);
            if (MathF.Abs(c) < 0.3f && MathF.Abs(s) > 0.9f) continue;
            var d = 7.6f + (float)random.NextDouble() * 0.6f;
            var centre = new Vector3(c * d, 0.04f, s * d);
            var colour = petals[i % petals.Length];
            for (var k = 0; k < 5; k++)
            {
                var pa = MathF.Tau * k / 5f;
                parts.Add(colour, petal, centre + new Vector3(MathF.Cos(pa) * 0.2f, 0, MathF.Sin(pa) * 0.2f), null, new Vector3(1f, 0.35f, 1f));
            }
            parts.Add(p.Lemon, heart, centre + new Vector3(0, 0.03f, 0), null, new Vector3(1f, 0.5f, 1f));
        }
    }

    /// <summary>Sprinkles lying on the top, inside a disc of <paramref name="radius"/>.</summary>
    private static void Sprinkles(PartsBuilder parts, CandyPalette p, int count, float radius, int seed, bool chocolateOnly = false)
    {
        var random = new Random(seed);
        var sprinkle = MeshGenerators.Capsule(0.05f, 0.34f, 1, 5);
        var colours = chocolateOnly ? [p.Chocolate, p.White] : p.Sprinkles;
        for (var i = 0; i < count; i++)
        {
            var a = (float)random.NextDouble() * MathF.Tau;
            var d = MathF.Sqrt((float)random.NextDouble()) * radius;
            var yaw = (float)random.NextDouble() * 360f;
            parts.Add(colours[i % colours.Length], sprinkle, new Vector3(MathF.Cos(a) * d, 0.035f, MathF.Sin(a) * d), new Vector3(90, yaw, 0));
        }
    }

    /// <summary>Lemon and cream tiles, nine across the plaza.</summary>
    internal static Texture TileTexture()
    {
        var t = new Texture("plaza tiles", 144, 144);
        var lemon = Color.FromHex("#FFD447");
        var cream = Color.FromHex("#FFEDA8");
        var grout = Color.FromHex("#F0A93A");
        for (var y = 0; y < 144; y++)
            for (var x = 0; x < 144; x++)
            {
                var cx = x % 16;
                var cy = y % 16;
                var colour = ((x / 16) + (y / 16)) % 2 == 0 ? lemon : cream;
                if (cx == 0 || cy == 0) colour = grout;
                t.SetPixel(x, y, colour);
            }
        return t;
    }
}
