using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// What the player bot sees of the ground around it, as a person sees it on screen: where the ground ends
/// ahead (the same look-ahead that raises the player's edge warning, <see cref="EdgeAhead"/>), whether a piece of
/// food lies at the brink, whether a hazard stands over it. It only bends the bot's stick away from an edge, the
/// way a person stops short of one; it never moves the character.
/// </summary>
public sealed class BotFooting
{
    /// <summary>Ground must go on this far past the body's rim on every side of a piece, metres, or the piece lies at the brink.</summary>
    public const float BrinkMargin = 0.7f;

    /// <summary>A piece with a knife, spoon, fan or fire this near, metres, lies under a hazard.</summary>
    public const float HazardClearance = 1.6f;

    /// <summary>Turns of the wanted way it tries, degrees, nearest first, when the wanted way leads off the ground.</summary>
    private static readonly float[] Turns = [30f, -30f, 60f, -60f, 90f, -90f, 120f, -120f, 150f, -150f, 180f];

    /// <summary>The sides around a piece that must have ground (unit x, z).</summary>
    private static readonly Vector2[] Sides =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    /// <summary>The layers the bot steers clear of: what knocks down, blows away or burns.</summary>
    public static readonly int HazardMask = LayerMask.Of((int)LayerIngame.Knife, (int)LayerIngame.Spoon, (int)LayerIngame.Fan, (int)LayerIngame.Fire);

    private static readonly int GroundMask = LayerMask.Of((int)LayerIngame.Platform);
    // What stops a walk off the ground, as for the player's edge warning: rails and posts, trap bodies.
    private static readonly int BarrierMask = LayerMask.Of(0, (int)LayerIngame.Trap);

    private readonly PhysicsWorld physics;
    private readonly Collider[] near = new Collider[1];
    private PlayerController? controller;

    private readonly BotTileEscape tiles;

    public BotFooting(PhysicsWorld physics)
    {
        this.physics = physics;
        tiles = new BotTileEscape(physics);
    }

    /// <summary>
    /// The way off the tile under the player when it warns or goes before a walk off it would be done (see
    /// <see cref="BotTileEscape.WayOff"/>); null on plain ground, on a tile that holds, and in the air.
    /// </summary>
    public Vector2? WayOffTile(CharacterInfo player, Vector3 feet, Vector2 wanted)
    {
        var c = Controller(player);
        if (c == null || !c.isGrounded) return null;
        return tiles.WayOff(feet, MathF.Max(c.speed, EdgeAhead.MinSpeed * 2f), Rim(c), wanted);
    }

    /// <summary>
    /// <paramref name="wanted"/> when the ground goes on that way (<paramref name="bold"/>: onto any tile that is
    /// there, glass or warning); otherwise the nearest turn of it that keeps the
    /// character on the ground; standing still when every way leads off. In the air it changes nothing.
    /// </summary>
    public Vector2 Keep(CharacterInfo player, Vector3 feet, Vector2 wanted, bool bold = false)
    {
        var c = Controller(player);
        if (wanted == Vector2.Zero || c == null || !c.isGrounded) return wanted;
        if (Holds(c, feet, wanted, bold)) return wanted;
        foreach (var degrees in Turns)
        {
            var turned = Turn(wanted, degrees);
            if (Holds(c, feet, turned, bold)) return turned;
        }
        return Vector2.Zero;
    }

    /// <summary>Whether the player stands on the ground.</summary>
    public bool Grounded(CharacterInfo player) => Controller(player)?.isGrounded ?? false;

    /// <summary>Whether the ground ends within a body's rim plus <see cref="BrinkMargin"/> of <paramref name="piece"/> on some side.</summary>
    public bool AtTheBrink(CharacterInfo player, Vector3 piece)
    {
        var reach = Rim(Controller(player)) + BrinkMargin;
        foreach (var side in Sides)
        {
            var probe = new Vector3(piece.X + side.X * reach, EdgeAhead.ProbeHeight, piece.Z + side.Y * reach);
            if (!physics.Raycast(probe, -Vector3.UnitY, EdgeAhead.ProbeHeight + EdgeAhead.GroundDrop, GroundMask, QueryTriggers.Exclude)) return true;
        }
        return false;
    }

    /// <summary>Whether a hazard stands within <see cref="HazardClearance"/> of <paramref name="piece"/>.</summary>
    public bool UnderHazard(Vector3 piece)
    {
        var hit = physics.OverlapSphereNonAlloc(piece + new Vector3(0, 0.55f, 0), HazardClearance, near, HazardMask) > 0;
        near[0] = null!;
        return hit;
    }

    private bool Holds(PlayerController c, Vector3 feet, Vector2 stick, bool bold)
    {
        var velocity = new Vector3(stick.X, 0, stick.Y) * MathF.Max(c.speed, EdgeAhead.MinSpeed * 2f);
        return !EdgeAhead.Check(physics, feet, velocity, Rim(c), GroundMask, BarrierMask) && TilesHold(c, feet, stick, bold);
    }

    /// <summary>How far past the body's rim it looks at the tile it is about to step on, metres.</summary>
    public const float TileLookAhead = 0.5f;

    // From plain ground it steps only onto a sinking tile that holds for a walk across, and never onto sugar glass
    // (another character may crack it under it at any moment); once on a tile, any way that is not a hole will do
    // (a tile that goes too soon sends it off through WayOffTile first). Bold, it takes any way that is not a hole
    // from plain ground too (glass as well), as a player who has waited long enough does.
    private bool TilesHold(PlayerController c, Vector3 feet, Vector2 stick, bool bold)
    {
        var reach = Rim(c) + TileLookAhead;
        var at = feet + Vector3.Normalize(new Vector3(stick.X, 0, stick.Y)) * reach;
        if (bold || FloorTiles.Under(physics, feet) != null) return FloorTiles.At(physics, at) != FloorFooting.Gone;
        return tiles.WorthSteppingOn(at, reach / MathF.Max(c.speed, EdgeAhead.MinSpeed)) && !FloorTiles.GlassAt(physics, at);
    }

    private static float Rim(PlayerController? c) => c?.col != null ? c.col.WorldRadius : 0.45f;

    private PlayerController? Controller(CharacterInfo player)
    {
        if (controller == null || controller.SceneObject != player.SceneObject) controller = player.GetComponent<PlayerController>();
        return controller;
    }

    private static Vector2 Turn(Vector2 v, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }
}
