using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// The looks of the trap sets' hazards, baked once per install and shared by every set: a silhouette per
/// hazard that reads from the match camera (saw, knife, flame, chocolate puddle, blowing cloud, candy wheel,
/// spoon cart, fan cart), and the floor marks that show where each one strikes.
/// </summary>
internal sealed class TrapLooks
{
    public readonly CandyPalette P;
    public readonly Material Steel = CandyPalette.Lit("steel", "#E4ECF7", 0.9f);
    public readonly Material Slot = CandyPalette.Lit("slot", "#3B2630", 0.1f);
    public readonly Material Warning = CandyPalette.Lit("warning", "#FFD23A", 0.4f);
    public readonly Material Iron = CandyPalette.Lit("iron", "#5B5563", 0.5f);
    public readonly Material Ember = CandyPalette.Glow("ember", "#FF7A2A", "#C83A00", 0.4f);
    public readonly Material FlameOuter = new("flame outer", Color.FromHex("#FF7A1E").WithAlpha(0.55f), Shading.Unlit) { Transparent = true, DoubleSided = true };
    public readonly Material FlameInner = new("flame inner", Color.FromHex("#FFE45C").WithAlpha(0.75f), Shading.Unlit) { Transparent = true, DoubleSided = true };
    public readonly Material MeltedChocolate = CandyPalette.Lit("melted chocolate", "#5A2E1F", 0.85f);
    public readonly Material ChocolateSwirl = CandyPalette.Lit("chocolate swirl", "#8B5235", 0.8f);
    public readonly Material Breeze = new("breeze", Color.FromHex("#FFFFFF").WithAlpha(0.3f), Shading.Unlit) { Transparent = true, DoubleSided = true };
    public readonly Material Face = CandyPalette.Lit("face", "#4A2F63", 0.3f);
    public readonly Material Blush = CandyPalette.Lit("blush", "#FF9CC2", 0.2f);

    /// <summary>The wheel's two material slots (body, stripes) as built; a wheel draws one of <see cref="WheelSets"/> per run.</summary>
    public readonly Material WheelBody, WheelStripes;

    public readonly BakedMesh SawBlade, SawHousing, Knife, Flame, Puddle, Cloud, WindArrows, Wheel, SpoonCart, FanCart, FanBlades;

    /// <summary>The looks of the turning hazards.</summary>
    public readonly RotatorLooks Rotators;

    /// <summary>The looks of the grouped hazards.</summary>
    public readonly GroupLooks Groups;

    /// <summary>The look of each solid candy obstacle.</summary>
    public readonly Dictionary<CandyKind, BakedMesh> Obstacles = new();

    public TrapLooks(CandyPalette p)
    {
        P = p;
        WheelBody = p.White;
        WheelStripes = p.CandyRed;
        SawBlade = BuildSawBlade();
        SawHousing = BuildSawHousing();
        Knife = BuildKnife();
        Flame = BuildFlame();
        Puddle = BuildPuddle();
        Cloud = BuildCloud();
        WindArrows = BuildWindArrows();
        Wheel = BuildWheel();
        SpoonCart = BuildSpoonCart();
        FanCart = BuildFanCart();
        FanBlades = BuildFanBlades();
        foreach (var kind in Enum.GetValues<CandyKind>()) Obstacles[kind] = CandyObstacle.Look(kind, p);
        Rotators = new RotatorLooks(p, this);
        Groups = new GroupLooks(this);
    }

    /// <summary>The wheel's material sets: body and stripes, in the mesh's slot order.</summary>
    public List<MaterialInfor> WheelSets() =>
    [
        new() { materials = [P.White, P.CandyRed] },
        new() { materials = [P.White, P.Lime] },
        new() { materials = [P.Lemon, P.Grape] },
    ];

    // ---- blades --------------------------------------------------------------------------------

    /// <summary>A toothed disc facing +Z (its axle), radius 0.78, centred on the origin.</summary>
    private BakedMesh BuildSawBlade()
    {
        var parts = new PartsBuilder();
        parts.Add(Steel, MeshGenerators.Extrude(MeshGenerators.StarOutline(16, 0.78f, 0.64f), 0.07f, 10f));
        parts.Add(P.CandyRed, MeshGenerators.Cylinder(0.2f, 0.16f, 14), Vector3.Zero, new Vector3(90, 0, 0));
        parts.Add(P.CandyRed, MeshGenerators.Torus(0.46f, 0.035f, 24, 5), Vector3.Zero, new Vector3(90, 0, 0));
        return BakedMesh.From(parts, "saw blade");
    }

    /// <summary>A striped candy box the saw sleeps in; the saw piece turns it to face the saw's lane.</summary>
    private BakedMesh BuildSawHousing()
    {
        var parts = new PartsBuilder();
        parts.Add(P.Pink, MeshGenerators.RoundedBox(new Vector3(1.0f, 1.0f, 0.9f), 0.18f, 2), new Vector3(0, 0.5f, 0));
        for (var i = 0; i < 3; i++)
            parts.Add(i % 2 == 0 ? Warning : Slot, MeshGenerators.RoundedBox(new Vector3(1.04f, 0.14f, 0.94f), 0.05f, 1), new Vector3(0, 0.3f + 0.2f * i, 0));
        return BakedMesh.From(parts, "saw housing");
    }

    /// <summary>A pointed blade standing on its base at the origin, its flat side facing Z.</summary>
    private BakedMesh BuildKnife()
    {
        var parts = new PartsBuilder();
        Vector2[] blade = [new(-0.3f, 0f), new(0.3f, 0f), new(0.3f, 0.62f), new(0.04f, 1.12f), new(-0.3f, 0.78f)];
        parts.Add(Steel, MeshGenerators.Extrude(blade, 0.08f, 10f));
        parts.Add(P.White, MeshGenerators.Extrude([new(0.22f, 0.1f), new(0.27f, 0.1f), new(0.27f, 0.6f), new(0.03f, 1.02f), new(0.0f, 1.0f)], 0.09f, 10f));
        return BakedMesh.From(parts, "knife");
    }

    // ---- fire ----------------------------------------------------------------------------------

    /// <summary>A tall flame tongue standing on the origin, 2.15 high: an orange veil around a yellow core.</summary>
    private BakedMesh BuildFlame()
    {
        var parts = new PartsBuilder();
        parts.Add(FlameOuter, MeshGenerators.Lathe([new(0, 0), new(0.42f, 0.2f), new(0.46f, 0.7f), new(0.32f, 1.4f), new(0.13f, 1.9f), new(0, 2.15f)], 14));
        parts.Add(FlameInner, MeshGenerators.Lathe([new(0, 0.05f), new(0.26f, 0.25f), new(0.28f, 0.7f), new(0.16f, 1.25f), new(0, 1.6f)], 12));
        return BakedMesh.From(parts, "flame");
    }

    // ---- chocolate -----------------------------------------------------------------------------

    /// <summary>A glossy puddle of radius 1 lying on the ground, with a swirl and two bubbles.</summary>
    private BakedMesh BuildPuddle()
    {
        var parts = new PartsBuilder();
        parts.Add(MeltedChocolate, MeshGenerators.Lathe([new(0, 0.01f), new(1.0f, 0.01f), new(1.0f, 0.03f), new(0.86f, 0.08f), new(0.4f, 0.1f), new(0, 0.1f)], 28));
        parts.Add(ChocolateSwirl, MeshGenerators.Torus(0.55f, 0.045f, 24, 5), new Vector3(0, 0.1f, 0), null, new Vector3(1f, 0.4f, 1f));
        parts.Add(ChocolateSwirl, MeshGenerators.Torus(0.24f, 0.04f, 16, 5), new Vector3(0.1f, 0.11f, 0.05f), null, new Vector3(1f, 0.4f, 1f));
        parts.Add(MeltedChocolate, MeshGenerators.Sphere(0.09f, 4, 8), new Vector3(0.5f, 0.1f, -0.35f));
        parts.Add(MeltedChocolate, MeshGenerators.Sphere(0.06f, 4, 8), new Vector3(-0.45f, 0.1f, 0.4f));
        return BakedMesh.From(parts, "chocolate puddle");
    }

    // ---- wind ----------------------------------------------------------------------------------

    /// <summary>A cotton cloud with a face on its +Z side, puffing its cheeks.</summary>
    private BakedMesh BuildCloud()
    {
        var parts = new PartsBuilder();
        parts.Add(P.Cloud, MeshGenerators.Sphere(0.9f, 8, 14), Vector3.Zero);
        parts.Add(P.Cloud, MeshGenerators.Sphere(0.62f, 6, 12), new Vector3(-0.85f, -0.2f, -0.1f));
        parts.Add(P.Cloud, MeshGenerators.Sphere(0.62f, 6, 12), new Vector3(0.85f, -0.2f, -0.1f));
        parts.Add(P.Cloud, MeshGenerators.Sphere(0.55f, 6, 12), new Vector3(0.2f, 0.62f, -0.25f));
        parts.Add(Face, MeshGenerators.Sphere(0.1f, 4, 8), new Vector3(-0.3f, 0.2f, 0.84f));
        parts.Add(Face, MeshGenerators.Sphere(0.1f, 4, 8), new Vector3(0.3f, 0.2f, 0.84f));
        parts.Add(Blush, MeshGenerators.Sphere(0.14f, 4, 8), new Vector3(-0.52f, -0.08f, 0.72f), null, new Vector3(1f, 0.6f, 0.5f));
        parts.Add(Blush, MeshGenerators.Sphere(0.14f, 4, 8), new Vector3(0.52f, -0.08f, 0.72f), null, new Vector3(1f, 0.6f, 0.5f));
        parts.Add(Face, MeshGenerators.Torus(0.14f, 0.05f, 14, 5), new Vector3(0, -0.2f, 0.88f), new Vector3(90, 0, 0));
        return BakedMesh.From(parts, "wind cloud");
    }

    /// <summary>Three faint chevrons on the ground pointing along +Z, 4.6 m of them, over the wind's reach.</summary>
    private BakedMesh BuildWindArrows()
    {
        var parts = new PartsBuilder();
        Vector2[] chevron = [new(-0.7f, -0.35f), new(-0.35f, -0.35f), new(0f, 0f), new(0.35f, -0.35f), new(0.7f, -0.35f), new(0f, 0.35f)];
        var flat = MeshGenerators.Extrude(chevron, 0.02f);
        for (var i = 0; i < 3; i++) parts.Add(Breeze, flat, new Vector3(0, 0.03f, -1.6f + 1.6f * i), new Vector3(90, 0, 0));
        return BakedMesh.From(parts, "wind arrows");
    }

    // ---- wheel and spoon cart ------------------------------------------------------------------

    /// <summary>A candy wheel of radius 0.8 around its axle +Y (a spinning child turns it onto its track), slots: body, stripes.</summary>
    private BakedMesh BuildWheel()
    {
        var parts = new PartsBuilder();
        parts.Add(WheelBody, MeshGenerators.Cylinder(0.76f, 0.42f, 28));
        parts.Add(WheelBody, MeshGenerators.Torus(0.76f, 0.07f, 28, 6));
        const int wedges = 6;
        for (var i = 0; i < wedges; i++)
        {
            var a0 = MathF.Tau * (2 * i) / (2 * wedges);
            var a1 = MathF.Tau * (2 * i + 1) / (2 * wedges);
            var outline = new List<Vector2> { Vector2.Zero };
            for (var k = 0; k <= 4; k++)
            {
                var a = a0 + (a1 - a0) * k / 4f;
                outline.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.7f);
            }
            parts.Add(WheelStripes, MeshGenerators.Extrude(outline.ToArray(), 0.44f, 10f), Vector3.Zero, new Vector3(90, 0, 0));
        }
        return BakedMesh.From(parts, "candy wheel");
    }

    /// <summary>A round candy drum on little wheels holding up a big spoon, bowl up: the same from every side.</summary>
    private BakedMesh BuildSpoonCart()
    {
        var parts = new PartsBuilder();
        parts.Add(P.Grape, MeshGenerators.Cylinder(0.62f, 0.72f, 20), new Vector3(0, 0.5f, 0));
        parts.Add(Warning, MeshGenerators.Torus(0.63f, 0.06f, 22, 5), new Vector3(0, 0.5f, 0));
        parts.Add(P.Lemon, MeshGenerators.Lathe(Dome(0.62f, 0.22f), 20), new Vector3(0, 0.86f, 0));
        for (var i = 0; i < 4; i++)
        {
            var a = MathF.Tau * (i + 0.5f) / 4f;
            parts.Add(Iron, MeshGenerators.Sphere(0.16f, 4, 8), new Vector3(MathF.Cos(a) * 0.45f, 0.14f, MathF.Sin(a) * 0.45f));
        }
        parts.Add(Steel, MeshGenerators.Cylinder(0.07f, 1.3f, 8), new Vector3(0, 1.65f, 0));
        parts.Add(Steel, MeshGenerators.Sphere(0.36f, 6, 12), new Vector3(0, 2.4f, 0), null, new Vector3(0.9f, 1.25f, 0.32f));
        parts.Add(P.CandyRed, MeshGenerators.Sphere(0.09f, 4, 8), new Vector3(0, 1.02f, 0));
        return BakedMesh.From(parts, "spoon cart");
    }

    // ---- fans ----------------------------------------------------------------------------------

    /// <summary>A fan on a little cart, its face looking along +Z with the centre of the guard at (0, 1.05, 0.35).</summary>
    private BakedMesh BuildFanCart()
    {
        var parts = new PartsBuilder();
        parts.Add(P.Sky, MeshGenerators.RoundedBox(new Vector3(1.1f, 0.42f, 1.1f), 0.14f, 2), new Vector3(0, 0.33f, 0));
        foreach (var (x, z) in new[] { (-0.42f, -0.42f), (0.42f, -0.42f), (-0.42f, 0.42f), (0.42f, 0.42f) })
            parts.Add(Iron, MeshGenerators.Sphere(0.14f, 4, 8), new Vector3(x, 0.13f, z));
        parts.Add(P.White, MeshGenerators.Cylinder(0.1f, 0.6f, 8), new Vector3(0, 0.7f, 0));
        parts.Add(P.Sky, MeshGenerators.Cylinder(0.3f, 0.36f, 14), new Vector3(0, 1.05f, 0.05f), new Vector3(90, 0, 0));
        parts.Add(P.White, MeshGenerators.Torus(0.64f, 0.06f, 28, 6), new Vector3(0, 1.05f, 0.35f), new Vector3(90, 0, 0));
        for (var i = 0; i < 6; i++)
        {
            var a = MathF.Tau * i / 6f;
            parts.Add(P.White, MeshGenerators.Cylinder(0.02f, 1.24f, 4), new Vector3(0, 1.05f, 0.38f), new Vector3(0, 0, a * 180f / MathF.PI));
        }
        return BakedMesh.From(parts, "fan cart");
    }

    /// <summary>Four candy blades around the axle +Y, radius 0.58.</summary>
    private BakedMesh BuildFanBlades()
    {
        var parts = new PartsBuilder();
        parts.Add(P.CandyRed, MeshGenerators.Sphere(0.13f, 4, 8));
        for (var i = 0; i < 4; i++)
        {
            var a = MathF.PI / 2f * i;
            parts.Add(i % 2 == 0 ? P.Lemon : P.Pink, MeshGenerators.RoundedBox(new Vector3(0.2f, 0.04f, 0.46f), 0.02f, 1),
                new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * 0.33f, new Vector3(0, 90f * i, 0));
        }
        return BakedMesh.From(parts, "fan blades");
    }

    /// <summary>A dome profile standing on the ground: flat base, round top.</summary>
    public static Vector2[] Dome(float radius, float height)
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
}
