using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// Island platforms with water cut into the middle, for the trap sets whose sinking and glass tiles lie over it.
/// A channel runs in from the left rim and stops short of the right one, so a strip of solid ground on the right
/// (the detour) always joins the near half to the far half: the tiles are the short way across, never the only
/// one. A pit is a channel closed on the left too, a hole in the lane with solid ground on both sides. Each piece
/// of ground left (near half, far half, detour, and a pit's left side) is convex, and its walkable top is a stack
/// of thin boxes inside that piece's outline, so no box reaches over the water.
/// </summary>
internal static class ChannelPlatforms
{
    public const string Plaza = "Platform_Plaza_Channel";
    public const string Cross = "Platform_Cross_Channel";
    public const string MeadowPit = "Platform_Meadow_Pit";
    public const string PlazaPit = "Platform_Plaza_Pit";
    public const string PlazaPitRight = "Platform_Plaza_Pit_Right";

    public static readonly string[] Names = [Plaza, Cross, MeadowPit, PlazaPit, PlazaPitRight];

    /// <summary>
    /// Where the water lies across a platform: between <see cref="NearZ"/> and <see cref="FarZ"/>, for x between
    /// <see cref="LeftX"/> (the left rim, for a channel) and <see cref="DetourX"/>.
    /// </summary>
    public readonly record struct Channel(float NearZ, float FarZ, float DetourX, float LeftX = float.NegativeInfinity)
    {
        public float Width => FarZ - NearZ;
        public float MiddleZ => (NearZ + FarZ) * 0.5f;
        public bool IsPit => float.IsFinite(LeftX);
        public float MiddleX => IsPit ? (LeftX + DetourX) * 0.5f : 0f;
    }

    /// <summary>Both platforms share one channel: two tiles deep, across the middle of the food square, with a detour three metres wide.</summary>
    public static readonly Channel Water = new(NearZ: 0.4f, FarZ: 2.9f, DetourX: 4.8f);

    /// <summary>The channel's detour on the cross starts farther out: its wings reach ten metres.</summary>
    public static readonly Channel CrossWater = Water with { DetourX = 6.8f };

    /// <summary>Half the pit's width, metres: three tiles side by side and the hair between them (declared first: the pit below reads it).</summary>
    public static readonly float PitHalfWidth = GroupLooks.TileSize.X * 1.5f + 0.03f;

    /// <summary>
    /// The meadow's pit: as deep as the channel, so a walk across takes less than the
    /// warning, and just as wide as the three sinking walks that fill it, so it sits in the lane with open ground either side to walk round it.
    /// </summary>
    public static readonly Channel PitWater = Water with { LeftX = -PitHalfWidth, DetourX = PitHalfWidth };

    /// <summary>
    /// The plaza's pit, the same size, off to the left of the lane in the food square: nobody has to cross it, so it
    /// takes only whoever goes in after the food on its tiles.
    /// </summary>
    public static readonly Channel SidePitWater = Water with { LeftX = -SidePitX - PitHalfWidth, DetourX = -SidePitX + PitHalfWidth };

    /// <summary>The side pit mirrored to the right of the lane, for a set whose left side is taken.</summary>
    public static readonly Channel RightSidePitWater = Water with { LeftX = SidePitX - PitHalfWidth, DetourX = SidePitX + PitHalfWidth };

    /// <summary>How far left of the lane's middle the side pit's middle lies, metres.</summary>
    public const float SidePitX = 4.1f;

    /// <summary>Depth of each box of the walkable top along z, metres: a slanted rim is short of the box edge by at most this.</summary>
    public const float StripDepth = 0.25f;

    public static Channel ChannelOf(string platform) => platform switch
    {
        Plaza => Water,
        Cross => CrossWater,
        MeadowPit => PitWater,
        PlazaPit => SidePitWater,
        PlazaPitRight => RightSidePitWater,
        _ => throw new ArgumentException($"No channel platform named {platform}.", nameof(platform)),
    };

    /// <summary>The plain platform a channel platform is cut from.</summary>
    public static string BaseOf(string platform) => platform switch
    {
        Plaza => PlatformTemplates.Plaza,
        Cross => PlatformTemplates.Cross,
        MeadowPit => PlatformTemplates.Meadow,
        PlazaPit or PlazaPitRight => PlatformTemplates.Plaza,
        _ => throw new ArgumentException($"No channel platform named {platform}.", nameof(platform)),
    };

    /// <summary>The convex pieces of ground left around the water: near half, far half, detour, and a pit's left side.</summary>
    public static Vector2[][] Pieces(string platform)
    {
        var outline = PlatformTemplates.Outline(BaseOf(platform));
        var c = ChannelOf(platform);
        var between = Clip(Clip(outline, new Vector2(0, -1), -c.NearZ), new Vector2(0, 1), c.FarZ);
        Vector2[][] pieces =
        [
            Clip(outline, new Vector2(0, 1), c.NearZ),
            Clip(outline, new Vector2(0, -1), -c.FarZ),
            Clip(between, new Vector2(-1, 0), -c.DetourX),
        ];
        return c.IsPit ? [.. pieces, Clip(between, new Vector2(1, 0), c.LeftX)] : pieces;
    }

    /// <summary>Whether (x, z) lies over the channel's water (not over a piece of ground).</summary>
    public static bool OverWater(string platform, float x, float z)
    {
        var c = ChannelOf(platform);
        return z > c.NearZ && z < c.FarZ && x < c.DetourX && x > c.LeftX;
    }

    public static void Register(GameHost host, CandyPalette p)
    {
        foreach (var name in Names)
        {
            var pieces = Pieces(name);
            var look = Look(name, pieces, p);
            host.Resources.Register(new Template(name, root => Build(root, look, pieces)) { Kind = TemplateKinds.Platform });
        }
    }

    private static void Build(SceneObject root, BakedMesh look, Vector2[][] pieces)
    {
        var platform = (int)LayerIngame.Platform;
        root.Layer = platform;
        look.AddTo(ContentKit.Child(root, "look", Vector3.Zero));
        var n = 0;
        foreach (var piece in pieces)
            foreach (var (centre, size) in Strips(piece))
                ContentKit.Box(root, $"ground {n++}", platform, new Vector3(centre.X, -PlatformTemplates.GroundDepth * 0.5f, centre.Y), new Vector3(size.X, PlatformTemplates.GroundDepth, size.Y));
    }

    private static BakedMesh Look(string name, Vector2[][] pieces, CandyPalette p)
    {
        var parts = new PartsBuilder();
        var seed = 41;
        var kind = BaseOf(name);
        foreach (var piece in pieces)
        {
            if (kind == PlatformTemplates.Plaza) PlatformTemplates.Cake(piece, PlazaTiles(), p.LemonLip, p.LilacCake, p.Lemon, seed++, parts);
            else if (kind == PlatformTemplates.Meadow) PlatformTemplates.Cake(piece, p.MintIcing, p.MintLip, p.StrawberrySponge, p.MintIcing, seed++, parts);
            else PlatformTemplates.Cake(piece, p.Caramel, p.DarkCaramel, p.ChocolateCake, p.Caramel, seed++, parts);
            if (kind != PlatformTemplates.Meadow) PlatformTemplates.Beads(parts, kind == PlatformTemplates.Plaza ? p.Pink : p.Cream, piece, kind == PlatformTemplates.Plaza ? 0.95f : 1.1f);
        }
        if (kind == PlatformTemplates.Meadow) PlatformTemplates.Flowers(parts, p, PlatformTemplates.Outline(kind), seed: 5);
        return BakedMesh.From(parts, name);
    }

    private static Material PlazaTiles()
    {
        var tiles = CandyPalette.Lit("lemon tiles", "#FFFFFF", 0.3f);
        tiles.Texture = PlatformTemplates.TileTexture();
        return tiles;
    }

    /// <summary>
    /// Boxes (centre x, z and size x, z) filling a convex outline strip by strip along z. Each strip spans the
    /// narrower of the outline's widths at its two ends, which for a convex outline lies inside it all along;
    /// neighbouring strips of the same span merge into one box.
    /// </summary>
    public static List<(Vector2 Centre, Vector2 Size)> Strips(Vector2[] outline)
    {
        var minZ = outline.Min(v => v.Y);
        var maxZ = outline.Max(v => v.Y);
        var count = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / StripDepth - 1e-3f));
        var depth = (maxZ - minZ) / count;
        var spans = new List<(float Z0, float Z1, float X0, float X1)>();
        for (var k = 0; k < count; k++)
        {
            var z0 = minZ + depth * k;
            var z1 = z0 + depth;
            var (a0, a1) = SpanAt(outline, z0);
            var (b0, b1) = SpanAt(outline, z1);
            var x0 = MathF.Max(a0, b0);
            var x1 = MathF.Min(a1, b1);
            if (x1 - x0 < 1e-3f) continue;
            if (spans.Count > 0 && spans[^1] is var last && MathF.Abs(last.Z1 - z0) < 1e-4f && MathF.Abs(last.X0 - x0) < 1e-4f && MathF.Abs(last.X1 - x1) < 1e-4f)
                spans[^1] = last with { Z1 = z1 };
            else spans.Add((z0, z1, x0, x1));
        }
        return spans.Select(s => (new Vector2((s.X0 + s.X1) * 0.5f, (s.Z0 + s.Z1) * 0.5f), new Vector2(s.X1 - s.X0, s.Z1 - s.Z0))).ToList();
    }

    // The outline's extent along x at height z (its ends clamped a hair inside, where a flat top or bottom edge lies).
    private static (float X0, float X1) SpanAt(Vector2[] outline, float z)
    {
        var minZ = outline.Min(v => v.Y);
        var maxZ = outline.Max(v => v.Y);
        z = Math.Clamp(z, minZ + 1e-4f, maxZ - 1e-4f);
        float x0 = float.PositiveInfinity, x1 = float.NegativeInfinity;
        for (var i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            if ((a.Y - z) * (b.Y - z) > 0 || MathF.Abs(a.Y - b.Y) < 1e-6f) continue;
            var x = a.X + (b.X - a.X) * (z - a.Y) / (b.Y - a.Y);
            x0 = MathF.Min(x0, x);
            x1 = MathF.Max(x1, x);
        }
        return (x0, x1);
    }

    /// <summary>The part of a convex outline where dot(point, normal) ≤ limit (one pass of polygon clipping).</summary>
    public static Vector2[] Clip(Vector2[] outline, Vector2 normal, float limit)
    {
        var result = new List<Vector2>();
        for (var i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            var da = Vector2.Dot(a, normal) - limit;
            var db = Vector2.Dot(b, normal) - limit;
            if (da <= 0) result.Add(a);
            if (da * db < 0) result.Add(a + (b - a) * (da / (da - db)));
        }
        return result.ToArray();
    }
}
