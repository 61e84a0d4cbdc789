using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// The six trap sets, two per platform (the island catalog pairs them): each a themed arrangement of moving
/// hazards with a few solid candy obstacles, laid out so that every hazard is seen before it strikes and the
/// promises of <see cref="TrapLayout"/> hold: the lane from entry to gate stays passable, the save pad, the
/// finish and the starting places stay clear. Positions are relative to the island's anchor.
/// </summary>
internal static class TrapSetTemplates
{
    public const string MeadowBlades = "Traps_Meadow_Blades";
    public const string MeadowSpoons = "Traps_Meadow_Spoons";
    public const string PlazaFans = "Traps_Plaza_Fans";
    public const string PlazaCocoa = "Traps_Plaza_Cocoa";
    public const string CrossFire = "Traps_Cross_Fire";
    public const string CrossWind = "Traps_Cross_Wind";

    public static readonly string[] Names = [MeadowBlades, MeadowSpoons, PlazaFans, PlazaCocoa, CrossFire, CrossWind];

    private static Vector3 At(float x, float z) => new(x, 0f, z);

    /// <summary>The pieces of each set, in the order of <see cref="Names"/>.</summary>
    private static readonly TrapPiece[][] Sets =
    [
        // Candy Meadow, blades: two saws shoot out of their housings across the right half in turn; knives
        // wait under grates on the left and on the right between the saws' slots.
        [
            new SawSlider(At(6.0f, -2.0f), At(1.6f, -2.0f), DelayStart: 0f),
            new SawSlider(At(6.0f, 3.5f), At(1.6f, 3.5f), DelayStart: 2.1f),
            new FloorKnife(At(-3.0f, 0.2f), 0f), new FloorKnife(At(-4.1f, 0.2f), 0f), new FloorKnife(At(-5.2f, 0.2f), 0f),
            new FloorKnife(At(-3.6f, -1.3f), 0f), new FloorKnife(At(-4.7f, -1.3f), 0f),
            new FloorKnife(At(4.6f, 0.8f), 0f), new FloorKnife(At(5.8f, 0.8f), 0f),
            new CandyObstacle(CandyKind.Lollipop, At(4.2f, 5.6f), -40f),
            new CandyObstacle(CandyKind.CandyBlock, At(-6.0f, -4.2f), 15f),
        ],
        // Candy Meadow, spoons: a wheel rolls along a bowed track across the whole island; a spoon cart
        // patrols a loop on the right, behind it.
        [
            new WheelTrack([At(6.6f, -2.6f), At(3.8f, -0.5f), At(0f, 0.4f), At(-3.8f, -0.5f), At(-6.6f, -2.6f)], TimeMove: 4.4f),
            new SpoonPatrol([At(3.0f, 1.6f), At(7.0f, 1.6f), At(7.0f, 4.4f), At(3.0f, 4.4f)], SecondsPerUnit: 0.5f),
            new CandyObstacle(CandyKind.Gumdrop, At(-5.6f, -5.2f), 0f),
            new CandyObstacle(CandyKind.Lollipop, At(-5.8f, 0.9f), 30f),
            new CandyObstacle(CandyKind.Lollipop, At(-5.6f, 5.6f), -20f),
        ],
        // Sugar Plaza, fans: three fan carts roll along rails on both sides of the lane, one after another. They
        // blow along the island, so a character they catch lands on it, not in the water beside it.
        [
            new FanCart(At(5.0f, -6.4f), At(5.0f, -2.0f), DelayStart: 0f),
            new FanCart(At(-5.2f, -6.2f), At(-5.2f, -1.8f), DelayStart: 1.5f),
            new FanCart(At(4.6f, 6.4f), At(4.6f, 1.0f), DelayStart: 3.0f),
            new CandyObstacle(CandyKind.Jar, At(-6.4f, 0.4f), 30f),
            new CandyObstacle(CandyKind.Jar, At(6.8f, -0.4f), 0f),
        ],
        // Sugar Plaza, cocoa: three chocolate puddles swell up to the lane's edge and shrink back in turn.
        [
            new CocoaPuddle(At(3.4f, -2.2f), Grow: 1.2f, DelayStart: 0f),
            new CocoaPuddle(At(-3.6f, -0.8f), Grow: 1.0f, DelayStart: 1.4f),
            new CocoaPuddle(At(3.8f, 3.0f), Grow: 1.0f, DelayStart: 2.8f),
            new CandyObstacle(CandyKind.ChocolateChunk, At(-6.2f, -3.0f), 20f),
            new CandyObstacle(CandyKind.ChocolateChunk, At(6.4f, 0.6f), -15f),
        ],
        // Caramel Cross, fire: flame jets flank the lane in a crossing rhythm, two more guard the wings.
        [
            new FlameJet(At(-2.8f, -1.8f), 0f), new FlameJet(At(2.8f, 2.2f), 0f),
            new FlameJet(At(2.8f, -1.8f), 1.4f), new FlameJet(At(-2.8f, 2.2f), 1.4f),
            new FlameJet(At(-7.4f, 0f), 2.8f), new FlameJet(At(7.4f, 0f), 2.8f),
            new CandyObstacle(CandyKind.CandyCorn, At(5.4f, -4.6f), 0f),
            new CandyObstacle(CandyKind.CandyCorn, At(-5.2f, -4.8f), 40f),
            new CandyObstacle(CandyKind.CandyCorn, At(5.0f, 4.8f), 80f),
        ],
        // Caramel Cross, wind: a cloud off each wing blows across it toward the middle, drifting up and down the wing.
        [
            new WindCloud(At(-14f, -2.4f), Vector3.UnitX, new Vector3(0, 0, 2.0f), DelayStart: 0f),
            new WindCloud(At(14f, 2.4f), -Vector3.UnitX, new Vector3(0, 0, -2.0f), DelayStart: 2.0f),
            new CandyObstacle(CandyKind.Peppermint, At(4.6f, 4.6f), 0f),
            new CandyObstacle(CandyKind.Peppermint, At(-5.4f, -5.2f), 30f),
            new CandyObstacle(CandyKind.Peppermint, At(-4.4f, 5.4f), 60f),
        ],
    ];

    public static void Register(GameHost host, CandyPalette p)
    {
        var looks = new TrapLooks(p);
        for (var s = 0; s < Names.Length; s++)
        {
            var pieces = Sets[s];
            var decor = new PartsBuilder();
            foreach (var piece in pieces) piece.Decorate(decor, looks);
            var decorLook = decor.IsEmpty ? null : BakedMesh.From(decor, Names[s] + " decor");
            host.Resources.Register(new Template(Names[s], root =>
            {
                root.AddComponent<TrapSet>();
                if (decorLook != null) decorLook.AddTo(ContentKit.Child(root, "floor marks", Vector3.Zero));
                foreach (var piece in pieces) piece.Build(root, looks);
            })
            { Kind = TemplateKinds.TrapSet });
        }
    }
}
