using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// The looks of the turning hazards, baked once per install: a big spoon on a post, a fan on a spinning arm, a
/// candy mallet, a turntable with its bumpers and a wheel catapult. Each arm points along +Z (or +X for the fan)
/// from its pivot at the origin, so the piece only turns the object it hangs the look on.
/// </summary>
internal sealed class RotatorLooks
{
    /// <summary>How far the spoon reaches from its pivot, and the height its bowl sweeps at.</summary>
    public const float SpoonReach = 2.0f, ArmHeight = 0.62f;

    /// <summary>How far the fan's face stands out from the hub.</summary>
    public const float FanReach = 1.6f;

    /// <summary>How far the mallet's head lies from its hinge.</summary>
    public const float MalletReach = 2.0f;

    /// <summary>Radius of the turntable, and of the circle its bumpers stand on.</summary>
    public const float TableRadius = 1.45f, BumperRadius = 1.15f;

    public readonly BakedMesh Post, Spoon, DipperSpoon, FanArm, FanBlades, Mallet, MalletBase, Turntable, Bumper, Catapult, CatapultArm;

    public RotatorLooks(CandyPalette p, TrapLooks looks)
    {
        Post = Build("rotator post", b =>
        {
            b.Add(looks.Iron, MeshGenerators.Cylinder(0.42f, 0.1f, 18), new Vector3(0, 0.05f, 0));
            b.Add(looks.Warning, MeshGenerators.Cylinder(0.16f, ArmHeight + 0.2f, 12), new Vector3(0, (ArmHeight + 0.2f) * 0.5f, 0));
            b.Add(p.CandyRed, MeshGenerators.Sphere(0.2f, 5, 10), new Vector3(0, ArmHeight + 0.22f, 0));
        });
        Spoon = BuildSpoon(looks.Steel, p.Pink);
        DipperSpoon = BuildSpoon(p.Chocolate, p.Caramel);
        FanArm = Build("fan arm", b =>
        {
            b.Add(p.Sky, MeshGenerators.Cylinder(0.28f, 0.3f, 16));
            b.Add(p.White, MeshGenerators.RoundedBox(new Vector3(FanReach - 0.3f, 0.16f, 0.2f), 0.06f, 1), new Vector3((FanReach - 0.3f) * 0.5f + 0.1f, 0, 0));
            b.Add(p.Sky, MeshGenerators.Cylinder(0.26f, 0.34f, 14), new Vector3(FanReach - 0.15f, 0, 0), new Vector3(0, 0, 90));
            b.Add(p.White, MeshGenerators.Torus(0.55f, 0.05f, 24, 5), new Vector3(FanReach + 0.1f, 0, 0), new Vector3(0, 0, 90));
        });
        FanBlades = looks.FanBlades;
        Mallet = Build("candy mallet", b =>
        {
            b.Add(p.Wafer, MeshGenerators.Cylinder(0.1f, MalletReach - 0.3f, 10), new Vector3(0, 0, (MalletReach - 0.3f) * 0.5f), new Vector3(90, 0, 0));
            b.Add(p.CandyRed, MeshGenerators.Cylinder(0.42f, 1.0f, 18), new Vector3(0, 0, MalletReach), new Vector3(0, 0, 90));
            b.Add(p.White, MeshGenerators.Torus(0.43f, 0.06f, 20, 5), new Vector3(-0.25f, 0, MalletReach), new Vector3(0, 0, 90));
            b.Add(p.White, MeshGenerators.Torus(0.43f, 0.06f, 20, 5), new Vector3(0.25f, 0, MalletReach), new Vector3(0, 0, 90));
        });
        MalletBase = Build("mallet hinge", b =>
        {
            b.Add(p.Grape, MeshGenerators.RoundedBox(new Vector3(1.0f, 0.5f, 0.8f), 0.14f, 2), new Vector3(0, 0.25f, 0));
            b.Add(looks.Warning, MeshGenerators.Cylinder(0.18f, 0.9f, 12), new Vector3(0, 0.6f, 0), new Vector3(0, 0, 90));
        });
        Turntable = Build("turntable", b =>
        {
            b.Add(p.Lemon, MeshGenerators.Cylinder(TableRadius, 0.06f, 32), new Vector3(0, 0.03f, 0));
            b.Add(p.CandyRed, MeshGenerators.Torus(TableRadius, 0.06f, 32, 5), new Vector3(0, 0.06f, 0));
            b.Add(p.Pink, MeshGenerators.Box(new Vector3(2f * BumperRadius, 0.02f, 0.3f)), new Vector3(0, 0.07f, 0));
            b.Add(looks.Iron, MeshGenerators.Cylinder(0.25f, 0.12f, 14), new Vector3(0, 0.08f, 0));
        });
        Bumper = Build("candy cane bumper", b =>
        {
            for (var i = 0; i < 4; i++)
                b.Add(i % 2 == 0 ? p.White : p.CandyRed, MeshGenerators.Cylinder(0.3f, 0.32f, 14), new Vector3(0, 0.16f + 0.32f * i, 0));
            b.Add(p.White, MeshGenerators.Sphere(0.3f, 5, 12), new Vector3(0, 1.28f, 0));
        });
        Catapult = Build("wheel catapult", b =>
        {
            b.Add(p.Orange, MeshGenerators.RoundedBox(new Vector3(1.6f, 0.7f, 1.2f), 0.2f, 2), new Vector3(0, 0.35f, 0));
            b.Add(looks.Warning, MeshGenerators.RoundedBox(new Vector3(1.64f, 0.14f, 1.24f), 0.05f, 1), new Vector3(0, 0.45f, 0));
            b.Add(looks.Iron, MeshGenerators.Cylinder(0.12f, 1.4f, 10), new Vector3(0, 0.9f, 0), new Vector3(0, 0, 90));
        });
        CatapultArm = Build("catapult arm", b =>
        {
            b.Add(p.Wafer, MeshGenerators.RoundedBox(new Vector3(0.22f, 0.16f, 1.7f), 0.06f, 1), new Vector3(0, 0, -0.75f));
            b.Add(p.Grape, MeshGenerators.Lathe(TrapLooks.Dome(0.4f, 0.25f), 16), new Vector3(0, 0.06f, -1.55f));
        });
    }

    /// <summary>A spoon lying along +Z from a hub at the origin, bowl up at the far end.</summary>
    private static BakedMesh BuildSpoon(Material metal, Material hub) => Build("spoon arm", b =>
    {
        b.Add(hub, MeshGenerators.Cylinder(0.24f, 0.24f, 14));
        b.Add(metal, MeshGenerators.RoundedBox(new Vector3(0.16f, 0.08f, SpoonReach - 0.5f), 0.03f, 1), new Vector3(0, 0, (SpoonReach - 0.5f) * 0.5f + 0.1f));
        b.Add(metal, MeshGenerators.Sphere(0.5f, 6, 14), new Vector3(0, 0.05f, SpoonReach - 0.4f), null, new Vector3(0.75f, 0.3f, 0.95f));
    });

    private static BakedMesh Build(string name, Action<PartsBuilder> parts)
    {
        var b = new PartsBuilder();
        parts(b);
        return BakedMesh.From(b, name);
    }
}
