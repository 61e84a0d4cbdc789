using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// How the player bot reads the sinking and glass tiles under and ahead of it, as a person reads their
/// telegraph: a tile is worth stepping on only while it holds for longer than the walk across, and a tile that
/// starts to warn under it (or whose wave leaves before it could walk off) sends it back to the nearest plain
/// ground at once, whatever else it wanted.
/// </summary>
public sealed class BotTileEscape
{
    /// <summary>Seconds a tile must still hold, beyond the walk to it, to be worth stepping on from plain ground (about a walk across a pit).</summary>
    public const float CrossSeconds = 1.6f;

    /// <summary>Seconds to spare it wants when it walks off a tile: the body's rim must clear the tile before it goes.</summary>
    public const float SpareSeconds = 0.25f;

    /// <summary>How far it looks for plain ground when it leaves a tile, metres, and the step of the search.</summary>
    public const float SearchReach = 3.6f, SearchStep = 0.4f;

    /// <summary>Ways it looks for plain ground, evenly round (unit x, z).</summary>
    private static readonly Vector2[] Ways = MakeWays(16);

    private readonly PhysicsWorld physics;

    public BotTileEscape(PhysicsWorld physics) => this.physics = physics;

    /// <summary>
    /// Seconds the ground at <paramref name="at"/> still holds: unbounded on plain ground and on a tile whose wave
    /// is far off, zero over a hole, a sunk tile or cracked glass.
    /// </summary>
    public float HoldsFor(Vector3 at)
    {
        if (!physics.Raycast(at + new Vector3(0, FloorTiles.ProbeHeight, 0), -Vector3.UnitY, out var hit, FloorTiles.SunkReach, GroundMask, QueryTriggers.Exclude))
            return 0f;
        if (hit.Distance > FloorTiles.ProbeHeight + FloorTiles.StepDown) return 0f;
        return hit.Collider.GetComponent<FloorTileWarning>() is { } tile ? TileHoldsFor(tile) : float.PositiveInfinity;
    }

    /// <summary>Seconds <paramref name="tile"/> still holds (glass: none once cracked, none to trust otherwise either).</summary>
    public static float TileHoldsFor(FloorTileWarning tile)
    {
        if (tile.Footing != FloorFooting.Firm) return 0f;
        if (tile.glass != null) return float.PositiveInfinity;
        return tile.wave != null ? tile.wave.SecondsUntilLeaves(tile.index) : float.PositiveInfinity;
    }

    /// <summary>Whether a step from plain ground onto the tile at <paramref name="at"/>, <paramref name="seconds"/> of walk away, is worth it.</summary>
    public bool WorthSteppingOn(Vector3 at, float seconds) => HoldsFor(at) > seconds + CrossSeconds;

    /// <summary>
    /// The way (unit) to the nearest plain ground when the tile under <paramref name="feet"/> goes before a walk
    /// off it would be done; null when it stands on plain ground, its tile holds, or no way off is found.
    /// <paramref name="speed"/> is its walking speed, <paramref name="rim"/> its body's radius, <paramref name="wanted"/>
    /// breaks ties between ways of the same length.
    /// </summary>
    public Vector2? WayOff(Vector3 feet, float speed, float rim, Vector2 wanted)
    {
        var under = FloorTiles.Under(physics, feet);
        if (under == null) return null;
        speed = MathF.Max(speed, EdgeAhead.MinSpeed);
        var holds = TileHoldsFor(under);
        // Far enough to clear the tile with the whole body, from wherever on the tile it stands.
        if (holds > (SearchReach + rim) / speed + SpareSeconds) return null;

        // In time if it can; when no way is, the nearest plain ground still beats standing on a tile that goes.
        return Nearest(feet, under, speed, rim, wanted, true) ?? Nearest(feet, under, speed, rim, wanted, false);
    }

    private Vector2? Nearest(Vector3 feet, FloorTileWarning under, float speed, float rim, Vector2 wanted, bool inTime)
    {
        Vector2? best = null;
        var bestLength = float.MaxValue;
        var bestLean = float.MinValue;
        foreach (var way in Ways)
        {
            for (var d = SearchStep; d <= SearchReach + 1e-3f; d += SearchStep)
            {
                if (d > bestLength + 1e-3f) break;
                var at = feet + new Vector3(way.X, 0, way.Y) * d;
                var tile = FloorTiles.Under(physics, at);
                if (tile == under) continue; // the tile it stands on carries it as far as it carries it now
                var left = HoldsFor(at);
                var arrive = inTime ? (d + rim) / speed + SpareSeconds : 0f;
                if (left <= arrive) break; // a hole or a tile that goes first: not this way
                if (tile != null) continue;
                // Plain ground, with room for the whole body on it.
                if (HoldsFor(at + new Vector3(way.X, 0, way.Y) * rim) <= arrive) break;
                var lean = Vector2.Dot(way, wanted);
                if (d < bestLength - 1e-3f || lean > bestLean) { best = way; bestLength = d; bestLean = lean; }
                break;
            }
        }
        return best;
    }

    private static readonly int GroundMask = LayerMask.Of((int)LayerIngame.Platform);

    private static Vector2[] MakeWays(int count)
    {
        var ways = new Vector2[count];
        for (var i = 0; i < count; i++)
        {
            var (sin, cos) = MathF.SinCos(i * 2f * MathF.PI / count);
            ways[i] = new Vector2(cos, sin);
        }
        return ways;
    }
}
