using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// The nine trap sets, three per platform (the island catalog groups them): each a themed arrangement of moving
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
    public const string MeadowRows = "Traps_Meadow_Rows";
    public const string PlazaTiles = "Traps_Plaza_Tiles";
    public const string CrossWorks = "Traps_Cross_Works";

    public static readonly string[] Names = [MeadowBlades, MeadowSpoons, PlazaFans, PlazaCocoa, CrossFire, CrossWind, MeadowRows, PlazaTiles, CrossWorks];


    /// <summary>The wheel the Caramel Cross wind set's catapult launches.</summary>
    public const string CrossWindWheel = "Wheel_Cross_Wind";

    /// <summary>Templates the sets' traps spawn while they run (the catapult's wheel, a mound's chocolate ball): each wants a pool.</summary>
    public static readonly string[] LaunchedNames = [CrossWindWheel, ChocolateMound.BallTemplate];

    private static Vector3 At(float x, float z) => new(x, 0f, z);

    /// <summary>The pieces of each set, in the order of <see cref="Names"/>.</summary>
    // Each island kind has its own theme and pace: Candy Meadow is the gentle one (slow hazards, wide gaps),
    // Sugar Plaza the middle, Caramel Cross the hardest (quick rhythms, hazards in pairs). Every hazard kind
    // comes back on at least two island kinds, and the hazards stand in the food square, where characters
    // spend their time, not off on the rim; the lane down the middle stays passable.
    private static readonly TrapPiece[][] Sets =
    [
        // Candy Meadow, knife garden: two saws shoot out of their housings across the right half in turn; knives
        // wait under grates on the left and on the right between the saws' slots; a mallet at the back left rattles,
        // then slams down across the lane's left column; two slow pilot flames by the entry glow before they roar; a pit of
        // sinking sugar in the middle of the lane, with meadow either side, warns and sinks now and then.
        [
            new OwnGround(ChannelPlatforms.MeadowPit),
            .. PitTiles(SinkingTiles.LongRest),
            new SawSlider(At(6.0f, -2.0f), At(1.6f, -2.0f), DelayStart: 0f),
            new SawSlider(At(6.0f, 3.5f), At(1.6f, 3.5f), DelayStart: 2.1f),
            new FloorKnife(At(-3.0f, 0.2f), 0f), new FloorKnife(At(-4.1f, 0.2f), 0f), new FloorKnife(At(-5.2f, 0.2f), 0f),
            new FloorKnife(At(-3.6f, -1.3f), 0f), new FloorKnife(At(-4.7f, -1.3f), 0f),
            new FloorKnife(At(4.6f, 0.8f), 0f), new FloorKnife(At(5.8f, 0.8f), 0f),
            new JoltingMallet(At(-3.1f, 4.9f), Yaw: 90f, DelayStart: 1.0f),
            new FlameJet(At(-5.4f, -2.8f), 0.6f), new FlameJet(At(4.6f, -4.3f), 1.9f),
            new CandyObstacle(CandyKind.Lollipop, At(4.2f, 5.6f), -40f),
            new CandyObstacle(CandyKind.CandyBlock, At(-6.0f, -4.2f), 15f),
            // Rails by the saws' housings on the right and by the knives and the flame on the left.
            .. CandyRail.AlongRim(PlatformTemplates.Meadow, 330f, 35f),
            .. CandyRail.AlongRim(PlatformTemplates.Meadow, 185f, 235f),
            .. CandyRail.Bridgehead(PlatformTemplates.Meadow),
        ],
        // Candy Meadow, spoon picnic: a wheel rolls along a bowed track across the whole island; a spoon cart
        // patrols a loop on the right, behind it; two chocolate puddles swell on the near half, a fan cart
        // rolls down the left at the back, and the sinking pit lies in the lane just past the wheel's track.
        [
            new OwnGround(ChannelPlatforms.MeadowPit),
            .. PitTiles(SinkingTiles.LongRest),
            new WheelTrack([At(3.2f, -1.9f), At(1.9f, -0.8f), At(0f, -0.4f), At(-1.9f, -0.8f), At(-3.2f, -1.9f)], TimeMove: 3.0f),
            new SpoonPatrol([At(3.0f, 1.6f), At(7.0f, 1.6f), At(7.0f, 4.4f), At(3.0f, 4.4f)], SecondsPerUnit: 0.5f),
            new CocoaPuddle(At(-5.6f, -3.9f), Grow: 1.0f, DelayStart: 0f),
            new CocoaPuddle(At(5.6f, -3.9f), Grow: 1.0f, DelayStart: 2.0f),
            new FanCart(At(-4.4f, 6.4f), At(-4.4f, 2.8f), DelayStart: 1.0f),
            new CandyObstacle(CandyKind.Gumdrop, At(-5.6f, -5.4f), 0f),
            new CandyObstacle(CandyKind.Lollipop, At(-6.4f, 0.9f), 30f),
            // Rails where the wheel's track turns at the rims and behind the spoon cart's loop.
            .. CandyRail.AlongRim(PlatformTemplates.Meadow, 165f, 240f),
            .. CandyRail.AlongRim(PlatformTemplates.Meadow, 300f, 60f),
            .. CandyRail.Bridgehead(PlatformTemplates.Meadow),
        ],
        // Sugar Plaza, fans: a fan on a turning arm right of the lane, now and then turning back; three fan carts roll along rails on both sides of the lane, one after another. They
        // blow along the island, so a character they catch lands on it, not in the water beside it. A cloud
        // off the left rim blows across the back, over a pit of sinking sugar left of the lane in the food square.
        [
            new OwnGround(ChannelPlatforms.PlazaPit),
            .. PitTiles(SinkingTiles.MiddleRest, ChannelPlatforms.PlazaPit),
            new FanCart(At(5.0f, -6.4f), At(5.0f, -2.0f), DelayStart: 0f),
            new FanCart(At(-5.2f, -6.2f), At(-5.2f, -1.8f), DelayStart: 1.5f),
            new FanCart(At(4.6f, 6.4f), At(4.6f, 1.0f), DelayStart: 3.0f),
            new FanArm(At(2.6f, 0.3f), DegreesPerStep: 1.4f, ReverseAt: 40f),
            new WindCloud(At(-12.0f, 2.4f), Vector3.UnitX, new Vector3(0, 0, 1.0f), DelayStart: 0.5f),
            new CandyObstacle(CandyKind.Jar, At(-6.8f, -0.6f), 30f),
            new CandyObstacle(CandyKind.Jar, At(6.8f, -0.4f), 0f),
            // Rails beside the fan carts' rails, where a gust would carry a character off the side.
            .. CandyRail.AlongRim(PlatformTemplates.Plaza, 190f, 235f),
            .. CandyRail.AlongRim(PlatformTemplates.Plaza, 305f, 55f),
            .. CandyRail.Bridgehead(PlatformTemplates.Plaza),
        ],
        // Sugar Plaza, fondue: three chocolate puddles swell up to the lane's edge and shrink back in turn; a
        // chocolate dipper left of the lane steps through its angles; flames under the pots flare on both wings; a pit
        // of sinking sugar lies right of the lane, between the near and the far right puddles, for whoever goes in after its food.
        [
            new OwnGround(ChannelPlatforms.PlazaPitRight),
            .. PitTiles(SinkingTiles.MiddleRest, ChannelPlatforms.PlazaPitRight),
            new CocoaPuddle(At(3.4f, -2.2f), Grow: 1.2f, DelayStart: 0f),
            new CocoaPuddle(At(-3.6f, -0.8f), Grow: 1.0f, DelayStart: 1.4f),
            new CocoaPuddle(At(5.0f, 4.5f), Grow: 1.0f, DelayStart: 2.8f),
            new SteppingDipper(At(-2.8f, 3.4f), Yaws: [30f, 100f, 160f, 100f], Durations: [0.8f, 0.6f, 0.7f, 0.6f], Pauses: [0.8f, 0.5f, 0.8f, 0.5f]),
            new FlameJet(At(5.4f, -4.8f), 0f), new FlameJet(At(-5.0f, -4.4f), 1.2f), new FlameJet(At(6.6f, -0.6f), 2.4f),
            new CandyObstacle(CandyKind.ChocolateChunk, At(-6.4f, -2.4f), 20f),
            new CandyObstacle(CandyKind.ChocolateChunk, At(6.6f, 3.6f), -15f),
            // Rails by the pots' flames on both wings, and behind the dipper.
            .. CandyRail.AlongRim(PlatformTemplates.Plaza, 315f, 15f),
            .. CandyRail.AlongRim(PlatformTemplates.Plaza, 195f, 235f),
            .. CandyRail.AlongRim(PlatformTemplates.Plaza, 120f, 170f),
            .. CandyRail.Bridgehead(PlatformTemplates.Plaza),
        ],
        // Caramel Cross, furnace: a channel of water cuts across the middle, bridged by two walks of sinking sugar in
        // the lane and a path of sugar glass on each side, with solid ground round by the right wing; flame jets flank
        // the lane before and after the channel in a crossing rhythm, two more guard the wings; a spoon swings toward
        // the lane's left column and another sweeps the far right; knives ripple up from a row of grates on the near right.
        [
            new OwnGround(ChannelPlatforms.Cross),
            new FlameJet(At(-2.8f, -1.8f), 0f), new FlameJet(At(2.8f, 4.6f), 0f),
            new FlameJet(At(2.8f, -1.8f), 1.4f), new FlameJet(At(-2.8f, 4.6f), 1.4f),
            new FlameJet(At(-7.4f, -1.2f), 2.8f), new FlameJet(At(7.4f, -2.4f), 2.8f),
            new SwingingSpoon(At(-5.2f, -2.2f), RestYaw: 130f, Swing: -80f, Speed: 1.5f, Pause: 0.5f, ToMarker: false),
            new SwingingSpoon(At(4.2f, 4.4f), RestYaw: 60f, Swing: -60f, Speed: 1.4f, Pause: 0.8f, ToMarker: true),
            new KnifeRow([At(2.6f, -3.8f), At(3.8f, -3.8f), At(5.0f, -3.8f)], Stagger: 0.3f),
            .. ChannelTiles(glassX: 3.6f, SinkingTiles.ShortRest),
            .. ChannelRails(ChannelPlatforms.Cross, glassX: 3.6f),
            new CandyObstacle(CandyKind.CandyCorn, At(-5.2f, -4.8f), 40f),
            new CandyObstacle(CandyKind.CandyCorn, At(5.0f, 6.4f), 80f),
            // Rails at the wing tips by the flames (the left one short of the channel), and behind the far right spoon.
            .. CandyRail.AlongRim(PlatformTemplates.Cross, 180f, 200f),
            .. CandyRail.AlongRim(PlatformTemplates.Cross, 335f, 60f),
            .. CandyRail.Bridgehead(PlatformTemplates.Cross),
            .. CandyRail.EntryCorners(PlatformTemplates.Cross),
        ],
        // Caramel Cross, gale: a cloud off each wing blows across it toward the middle, drifting up and down the wing;
        // a turntable with two bumpers turns a quarter at a time at the front right; a catapult at the back right
        // throws a wheel down a track across the back of the island; a fan on a turning arm sweeps the left wing.
        [
            new WindCloud(At(-14f, -2.4f), Vector3.UnitX, new Vector3(0, 0, 2.0f), DelayStart: 0f),
            new WindCloud(At(14f, 2.4f), -Vector3.UnitX, new Vector3(0, 0, -2.0f), DelayStart: 2.0f),
            new Turntable(At(3.8f, -3.0f), Turn: 90f, TurnSeconds: 0.9f, Rest: 1.2f),
            new WheelLauncher(CrossWindWheel, [At(4.6f, 3.2f), At(2.5f, 3.6f), At(-0.5f, 3.4f), At(-2.4f, 3.0f)], TimeMove: 3.2f, Swing: 1.2f, DelayLoop: 2.4f),
            new FanArm(At(-5.4f, -1.0f), DegreesPerStep: 1.6f, ReverseAt: 30f),
            new CandyObstacle(CandyKind.Peppermint, At(4.6f, 4.6f), 0f),
            new CandyObstacle(CandyKind.Peppermint, At(-4.4f, 5.4f), 60f),
            // Rails round the fan arm's wing and by the turntable's bumpers.
            .. CandyRail.AlongRim(PlatformTemplates.Cross, 160f, 245f),
            .. CandyRail.AlongRim(PlatformTemplates.Cross, 295f, 340f),
            .. CandyRail.Bridgehead(PlatformTemplates.Cross),
            .. CandyRail.EntryCorners(PlatformTemplates.Cross),
        ],
        // Candy Meadow, kitchen rows: knives ripple up out of a row of grates left of the lane, spoon carts slide out of
        // their bays on the far left one after another, a rack of hammers on the right wakes at random, a
        // cloud off the left rim blows gently across the back, and the sinking pit lies in the lane between the rows.
        [
            new OwnGround(ChannelPlatforms.MeadowPit),
            .. PitTiles(SinkingTiles.LongRest),
            new KnifeRow([At(-3.4f, -3.0f), At(-3.4f, -1.8f), At(-3.4f, -0.6f), At(-3.4f, 0.6f)], Stagger: 0.3f),
            new SpoonRow([At(-7.4f, -3.0f), At(-7.4f, -1.2f), At(-7.4f, 0.6f)], new Vector3(2.4f, 0, 0), RowStarter.Cycles, Stagger: 0.5f),
            new HammerRack([At(4.2f, -3.0f), At(4.2f, -1.5f), At(4.2f, 0f), At(4.2f, 1.5f), At(4.2f, 3.0f)]),
            new WindCloud(At(-12.6f, 1.6f), Vector3.UnitX, new Vector3(0, 0, 1.6f), DelayStart: 1.0f),
            new CandyObstacle(CandyKind.Lollipop, At(6.6f, 5.2f), 10f),
            // Rails behind the spoon bays and behind the hammer rack.
            .. CandyRail.AlongRim(PlatformTemplates.Meadow, 150f, 215f),
            .. CandyRail.AlongRim(PlatformTemplates.Meadow, 325f, 30f),
            .. CandyRail.Bridgehead(PlatformTemplates.Meadow),
        ],
        // Sugar Plaza, sugar glass: a channel of water cuts across the middle of the plaza, bridged by two walks of
        // sinking sugar in the lane and a path of sugar glass on each side, with solid ground round by the right;
        // candy walls slide out in a wave on the near left; spoon carts take turns at the near right; knives wait
        // under grates on both halves.
        [
            new OwnGround(ChannelPlatforms.Plaza),
            .. ChannelTiles(glassX: 3.6f, SinkingTiles.MiddleRest),
            .. ChannelRails(ChannelPlatforms.Plaza, glassX: 3.6f),
            new SlidingWalls([At(-7.4f, -3.0f), At(-7.4f, -1.6f), At(-7.4f, -0.2f)], new Vector3(2.6f, 0, 0)),
            new SpoonRow([At(6.5f, -4.6f), At(6.5f, -3.2f), At(6.5f, -1.8f)], new Vector3(-1.9f, 0, 0), RowStarter.Attack, Stagger: 0.45f),
            new FloorKnife(At(2.6f, -1.0f), 0f), new FloorKnife(At(3.7f, -1.0f), 0f), new FloorKnife(At(-3.4f, 4.4f), 0f), new FloorKnife(At(-4.5f, 4.4f), 0f),
            .. CandyRail.Bridgehead(PlatformTemplates.Plaza),
        ],
        // Caramel Cross, toffee works: a frame of cabins turns over the right wing, a chocolate mound on the left wing
        // throws balls toward the lane's edge, a plate in the lane wakes a swinging candy cane beside it, two
        // spoon carts take turns at the front right, and a fan cart on the near left blows across the wide middle,
        // never toward the narrow ends. Fire stays off this set: flames here burn the opponents' loads before they ever make for the gate.
        [
            new SpinningFrame(new Vector3(7.3f, 3.0f, 0f), DegreesPerStep: 1.2f),
            new ChocolateMound(At(-7.4f, 0f), [new(0, 1.5f, 0), new(1.2f, 0.45f, -1.0f), new(2.6f, 0.45f, -2.1f), new(3.8f, 0.3f, -2.6f), new(4.2f, -0.6f, -2.8f)]),
            new PlateSwing(new Vector3(2.8f, 4.2f, -2.0f), At(0.8f, -1.6f)),
            new SpoonRow([At(5.6f, 3.8f), At(5.6f, 5.0f)], new Vector3(-2.0f, 0, 0), RowStarter.AttackSlow, Stagger: 0.5f),
            new FanCart(At(-6.6f, -4.0f), At(-3.8f, -4.0f), DelayStart: 0.8f),
            // Rails round the right wing under the frame and the spoon carts, and the left wing by the mound and the fan cart.
            .. CandyRail.AlongRim(PlatformTemplates.Cross, 340f, 65f),
            .. CandyRail.AlongRim(PlatformTemplates.Cross, 160f, 240f),
            .. CandyRail.Bridgehead(PlatformTemplates.Cross),
            .. CandyRail.EntryCorners(PlatformTemplates.Cross),
        ],
    ];

    /// <summary>
    /// Tiles bridging the channel of <see cref="ChannelPlatforms"/>: three sinking walks side by side filling the lane
    /// (so the lane's gap in the bank rails leads onto tiles, never straight into the water), a glass path either side.
    /// </summary>
    private static TrapPiece[] ChannelTiles(float glassX, float rest)
    {
        var c = ChannelPlatforms.Water;
        var step = new Vector3(0, 0, c.Width / 2f);
        var firstZ = c.NearZ + step.Z * 0.5f;
        return
        [
            .. LaneWalks(c, rest),
            new GlassTiles(At(-glassX - 0.8f, firstZ), step, Count: 2),
            new GlassTiles(At(glassX, firstZ), step, Count: 2),
        ];
    }

    /// <summary>
    /// Tiles filling a pit (the meadow's in the lane, the plaza's beside it): the three sinking walks, with open ground
    /// either side, so a character who reads the warning steps back or walks round. The gentler kinds rest their tiles
    /// longer between waves.
    /// </summary>
    private static TrapPiece[] PitTiles(float rest, string platform = ChannelPlatforms.MeadowPit) => LaneWalks(ChannelPlatforms.ChannelOf(platform), rest);

    /// <summary>Three sinking walks side by side across the water in the lane, each from the near bank to the far one.</summary>
    private static SinkingTiles[] LaneWalks(ChannelPlatforms.Channel c, float rest)
    {
        var count = (int)MathF.Round(c.Width / GroupLooks.TileSize.Z);
        var step = new Vector3(0, 0, c.Width / count);
        var firstZ = c.NearZ + step.Z * 0.5f;
        var halfTile = GroupLooks.TileSize.X * 0.5f + 0.01f;
        return [.. new[] { -2f, 0f, 2f }.Select(k => new SinkingTiles(At(c.MiddleX + k * halfTile, firstZ), step, count, rest))];
    }

    /// <summary>Gap left between a bank rail and the tiles it leads onto, metres, so a character steps onto them freely.</summary>
    private const float TileMouth = 0.3f;

    /// <summary>
    /// Rails along both banks of the channel, open where the tiles of <see cref="ChannelTiles"/> start and across the
    /// lane, and round the channel's end by the detour: a shove along a bank stops at the rail, but the tiles stay open.
    /// </summary>
    private static CandyRail[] ChannelRails(string platform, float glassX)
    {
        var c = ChannelPlatforms.ChannelOf(platform);
        var pieces = ChannelPlatforms.Pieces(platform);
        var halfTile = GroupLooks.TileSize.X * 0.5f;
        var laneEdge = TrapLayout.LaneColumns.Max() + TrapLayout.CharacterRoom;
        var endX = c.DetourX + CandyRail.RimInset;
        // The open stretches of each bank: the left glass path, the lane with the sinking walks, the right glass path.
        (float From, float To)[] open =
        [
            (-glassX - 0.8f - halfTile - TileMouth, -glassX - 0.8f + halfTile + TileMouth),
            (-laneEdge, laneEdge),
            (glassX - halfTile - TileMouth, glassX + halfTile + TileMouth),
        ];
        var rails = new List<CandyRail>();
        foreach (var (piece, z) in new[] { (pieces[0], c.NearZ - CandyRail.RimInset), (pieces[1], c.FarZ + CandyRail.RimInset) })
        {
            var left = ContentKit.Inset(piece, CandyRail.RimInset).Where(v => MathF.Abs(v.Y - z) < 1e-3f).Min(v => v.X);
            var from = left;
            foreach (var (gapFrom, gapTo) in open.Append((endX, endX)))
            {
                if (gapFrom - from > 0.5f) rails.Add(new CandyRail(At(from, z), At(gapFrom, z)));
                from = gapTo;
            }
        }
        rails.Add(new CandyRail(At(endX, c.NearZ - CandyRail.RimInset), At(endX, c.FarZ + CandyRail.RimInset)));
        return [.. rails];
    }

    public static void Register(GameHost host, CandyPalette p)
    {
        var looks = new TrapLooks(p);
        foreach (var piece in Sets.SelectMany(set => set)) piece.RegisterTemplates(host, looks);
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
