using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// What a character can see of the sinking and glass floor tiles on its way: whether there is ground under its
/// feet at all, and whether the ground a step ahead is a tile that holds, one that warns, or a hole. The
/// opponents and the player bot read the tiles through this, as a person reads the telegraph on screen.
/// </summary>
public static class FloorTiles
{
    /// <summary>Height above the feet where the downward probes start, metres.</summary>
    public const float ProbeHeight = 0.3f;

    /// <summary>Ground this far below the feet still carries them (a step down), metres.</summary>
    public const float StepDown = 0.6f;

    /// <summary>How far down a probe looks for a tile that has sunk, metres (down to under the water).</summary>
    public const float SunkReach = 8f;

    private static readonly int GroundMask = LayerMask.Of((int)LayerIngame.Platform);

    /// <summary>Whether solid ground lies under <paramref name="feet"/> within a step down.</summary>
    public static bool GroundUnder(PhysicsWorld physics, Vector3 feet) =>
        physics.Raycast(feet + new Vector3(0, ProbeHeight, 0), -Vector3.UnitY, ProbeHeight + StepDown, GroundMask, QueryTriggers.Exclude);

    /// <summary>The tile under <paramref name="feet"/>, or null on plain ground or in the air.</summary>
    public static FloorTileWarning? Under(PhysicsWorld physics, Vector3 feet) =>
        physics.Raycast(feet + new Vector3(0, ProbeHeight, 0), -Vector3.UnitY, out var hit, ProbeHeight + StepDown, GroundMask, QueryTriggers.Exclude)
            ? hit.Collider.GetComponent<FloorTileWarning>()
            : null;

    /// <summary>
    /// The footing at <paramref name="at"/> (only x and z count; the height is the feet's): plain ground is firm, a
    /// tile tells its own state, and a sunk tile or nothing within a step down is gone.
    /// </summary>
    public static FloorFooting At(PhysicsWorld physics, Vector3 at)
    {
        if (!physics.Raycast(at + new Vector3(0, ProbeHeight, 0), -Vector3.UnitY, out var hit, SunkReach, GroundMask, QueryTriggers.Exclude))
            return FloorFooting.Gone;
        if (hit.Collider.GetComponent<FloorTileWarning>() is { } tile)
            return hit.Distance > ProbeHeight + StepDown ? FloorFooting.Gone : tile.Footing;
        return hit.Distance > ProbeHeight + StepDown ? FloorFooting.Gone : FloorFooting.Firm;
    }

    /// <summary>Whether a sugar-glass tile lies at <paramref name="at"/>.</summary>
    public static bool GlassAt(PhysicsWorld physics, Vector3 at) =>
        physics.Raycast(at + new Vector3(0, ProbeHeight, 0), -Vector3.UnitY, out var hit, ProbeHeight + StepDown, GroundMask, QueryTriggers.Exclude)
        && hit.Collider.GetComponent<FloorTileWarning>() is { glass: not null };

    /// <summary>Whether a tile (not plain ground, not open water) lies at <paramref name="at"/>, up or sunk.</summary>
    public static bool TileAt(PhysicsWorld physics, Vector3 at) =>
        physics.Raycast(at + new Vector3(0, ProbeHeight, 0), -Vector3.UnitY, out var hit, SunkReach, GroundMask, QueryTriggers.Exclude)
        && hit.Collider.GetComponent<FloorTileWarning>() != null;
}
