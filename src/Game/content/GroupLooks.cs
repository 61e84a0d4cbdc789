using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// The looks of the grouped hazards, baked once per install: hammers on their rack, sugar floor tiles and
/// sugar glass, candy walls, the spinning frame and its cabins, the chocolate mound and its ball, the swinging
/// candy cane, the pressure plate.
/// </summary>
internal sealed class GroupLooks
{
    // Violet sugar: it stands out on every island's top (mint, lemon tiles, caramel) and is far from the red-orange warning.
    public readonly Material TileTop = CandyPalette.Lit("sugar tile", "#CDB4FF", 0.35f);
    public readonly Material TileEdge = CandyPalette.Lit("sugar tile edge", "#7E57C2", 0.3f);
    public readonly Material Glass = new("sugar glass", Color.FromHex("#A8E6FF").WithAlpha(0.78f)) { Transparent = true, Gloss = 0.95f };
    public readonly Material GlassFaded = new("sugar glass fading", Color.FromHex("#E8F7FF").WithAlpha(0.28f)) { Transparent = true, Gloss = 0.6f };
    public readonly Material TileWarn = CandyPalette.Glow("sugar tile warning", "#FF5A3C", "#A8240C", 0.4f);
    public readonly Material TileWarnEdge = CandyPalette.Lit("sugar tile warning edge", "#8C1A0A", 0.3f);
    public readonly Material PlateRest = CandyPalette.Lit("plate", "#FF4A6E", 0.5f);
    public readonly Material PlatePressed = CandyPalette.Glow("plate pressed", "#FFE04A", "#C08A00", 0.6f);

    public readonly BakedMesh Hammer, Tile, GlassTile, Wall, FrameWheel, Cabin, Mound, ChocolateBall, CaneArm, PlateBase, PlateTop;

    /// <summary>The glass tile's materials in its normal look and its faded one, slot by slot.</summary>
    public readonly Material[] GlassNormal, GlassFading;

    /// <summary>The sinking tile's materials in its normal look and while it warns, slot by slot.</summary>
    public readonly Material[] TileNormal, TileWarning;

    public GroupLooks(TrapLooks looks)
    {
        var p = looks.P;
        GlassNormal = [Glass, p.White];
        GlassFading = [GlassFaded, GlassFaded];
        TileNormal = [TileTop, TileEdge];
        TileWarning = [TileWarn, TileWarnEdge];
        Hammer = BuildHammer(looks);
        Tile = Slab(TileTop, TileEdge, "sugar tile");
        GlassTile = Slab(Glass, p.White, "glass tile");
        Wall = BuildWall(p, looks);
        FrameWheel = BuildFrameWheel(p);
        Cabin = BuildCabin(p, looks);
        Mound = BuildMound(looks);
        ChocolateBall = BuildBall(p, looks);
        CaneArm = BuildCaneArm(p, looks);
        PlateBase = BakedMesh.From(new PartsBuilder().Add(looks.Iron, MeshGenerators.Cylinder(0.78f, 0.06f, 24), new Vector3(0, 0.03f, 0)), "plate base");
        PlateTop = BakedMesh.From(new PartsBuilder()
            .Add(PlateRest, MeshGenerators.Cylinder(0.62f, 0.08f, 24), new Vector3(0, 0.04f, 0))
            .Add(looks.Warning, MeshGenerators.Torus(0.42f, 0.04f, 20, 4), new Vector3(0, 0.085f, 0), null, new Vector3(1, 0.3f, 1)), "plate top");
    }

    public const float TileThickness = 0.3f;

    /// <summary>A square floor tile, top at y = 0, 1.1 by 1.3.</summary>
    public static readonly Vector3 TileSize = new(1.1f, TileThickness, 1.3f);

    private static BakedMesh Slab(Material top, Material edge, string name)
    {
        var parts = new PartsBuilder();
        parts.Add(top, MeshGenerators.RoundedBox(TileSize - new Vector3(0.04f, 0, 0.04f), 0.06f, 1), new Vector3(0, -TileThickness * 0.5f, 0));
        parts.Add(edge, MeshGenerators.RoundedBox(new Vector3(TileSize.X - 0.2f, 0.02f, TileSize.Z - 0.2f), 0.01f, 1), new Vector3(0, 0.005f, 0));
        return BakedMesh.From(parts, name);
    }

    /// <summary>A mallet head 0.9 wide with its bottom at y = 0, on a handle up to the rack beam.</summary>
    private static BakedMesh BuildHammer(TrapLooks looks)
    {
        var parts = new PartsBuilder();
        parts.Add(looks.P.Pink, MeshGenerators.RoundedBox(new Vector3(0.9f, 0.62f, 0.62f), 0.16f, 2), new Vector3(0, 0.31f, 0));
        parts.Add(looks.P.White, MeshGenerators.RoundedBox(new Vector3(0.94f, 0.14f, 0.66f), 0.05f, 1), new Vector3(0, 0.31f, 0));
        parts.Add(looks.P.Wafer, MeshGenerators.Cylinder(0.08f, 1.5f, 10), new Vector3(0, 1.35f, 0));
        return BakedMesh.From(parts, "hammer");
    }

    /// <summary>A candy wall 1.6 long (x), 1.1 high, 0.7 deep, standing on y = 0.</summary>
    private static BakedMesh BuildWall(CandyPalette p, TrapLooks looks)
    {
        var parts = new PartsBuilder();
        parts.Add(p.Sky, MeshGenerators.RoundedBox(new Vector3(1.6f, 1.1f, 0.7f), 0.18f, 2), new Vector3(0, 0.55f, 0));
        for (var i = 0; i < 3; i++)
            parts.Add(looks.Warning, MeshGenerators.RoundedBox(new Vector3(0.16f, 1.14f, 0.74f), 0.05f, 1), new Vector3(-0.5f + 0.5f * i, 0.55f, 0));
        return BakedMesh.From(parts, "candy wall");
    }

    /// <summary>A ring with four spokes in the x-y plane, radius 2, centred on the hub.</summary>
    private static BakedMesh BuildFrameWheel(CandyPalette p)
    {
        var parts = new PartsBuilder();
        parts.Add(p.Lemon, MeshGenerators.Torus(2f, 0.09f, 36, 6), Vector3.Zero, new Vector3(90, 0, 0));
        for (var i = 0; i < 4; i++)
            parts.Add(p.White, MeshGenerators.Cylinder(0.07f, 4f, 8), Vector3.Zero, new Vector3(0, 0, 45f + 90f * i));
        parts.Add(p.CandyRed, MeshGenerators.Sphere(0.32f, 8, 12), Vector3.Zero);
        return BakedMesh.From(parts, "spinning frame");
    }

    /// <summary>A cabin hanging from its pivot at the origin: a cup 0.9 across, its bottom 1 below the pivot.</summary>
    private static BakedMesh BuildCabin(CandyPalette p, TrapLooks looks)
    {
        var parts = new PartsBuilder();
        parts.Add(p.Grape, MeshGenerators.Lathe([new(0, -1f), new(0.42f, -0.98f), new(0.48f, -0.7f), new(0.46f, -0.42f), new(0.4f, -0.42f), new(0, -0.5f)], 16), Vector3.Zero);
        parts.Add(looks.Iron, MeshGenerators.Cylinder(0.04f, 0.45f, 6), new Vector3(0, -0.2f, 0));
        parts.Add(p.Lemon, MeshGenerators.Torus(0.46f, 0.04f, 16, 4), new Vector3(0, -0.44f, 0));
        return BakedMesh.From(parts, "cabin");
    }

    /// <summary>A chocolate dome 1.3 across and 0.7 high.</summary>
    private static BakedMesh BuildMound(TrapLooks looks)
    {
        var parts = new PartsBuilder();
        parts.Add(looks.MeltedChocolate, MeshGenerators.Lathe([new(0, 0), new(0.66f, 0), new(0.62f, 0.22f), new(0.48f, 0.48f), new(0.24f, 0.66f), new(0, 0.7f)], 20));
        parts.Add(looks.ChocolateSwirl, MeshGenerators.Torus(0.4f, 0.05f, 18, 5), new Vector3(0, 0.52f, 0), null, new Vector3(1, 0.5f, 1));
        return BakedMesh.From(parts, "chocolate mound");
    }

    private static BakedMesh BuildBall(CandyPalette p, TrapLooks looks)
    {
        var parts = new PartsBuilder();
        parts.Add(looks.MeltedChocolate, MeshGenerators.Sphere(0.45f, 10, 16), new Vector3(0, 0.45f, 0));
        parts.Add(p.White, MeshGenerators.Torus(0.3f, 0.04f, 16, 4), new Vector3(0, 0.8f, 0), null, new Vector3(1, 0.4f, 1));
        return BakedMesh.From(parts, "chocolate ball");
    }

    /// <summary>A striped candy cane hanging 3.2 down from its pivot, a lollipop weight at its end.</summary>
    private static BakedMesh BuildCaneArm(CandyPalette p, TrapLooks looks)
    {
        var parts = new PartsBuilder();
        for (var i = 0; i < 8; i++)
            parts.Add(i % 2 == 0 ? p.White : p.CandyRed, MeshGenerators.Cylinder(0.09f, 0.36f, 10), new Vector3(0, -0.2f - 0.36f * i, 0));
        parts.Add(p.CandyRed, MeshGenerators.Sphere(0.58f, 10, 16), new Vector3(0, -3.3f, 0));
        parts.Add(p.White, MeshGenerators.Torus(0.45f, 0.08f, 20, 5), new Vector3(0, -3.3f, 0), new Vector3(90, 0, 0));
        parts.Add(looks.Iron, MeshGenerators.Sphere(0.16f, 6, 8), Vector3.Zero);
        return BakedMesh.From(parts, "candy cane swing");
    }
}
