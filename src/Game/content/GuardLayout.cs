using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// Where the guards stand: one before each gate, beside the mouth of the bridge out, facing back over the
/// island the characters come across. Each guard carries more food than the one before, so only a character
/// that has eaten well bowls it over (off the island into the water, where it lies in nobody's way); a
/// hungrier one is shoved back onto the island.
/// </summary>
public static class GuardLayout
{
    /// <summary>A guard's place relative to its island's anchor: just inside the exit edge, beside the bridge.</summary>
    public static readonly Vector3 Offset = new(2.7f, 0f, 7.4f);

    /// <summary>A guard's yaw in degrees: facing -Z, toward the island it guards the way out of.</summary>
    public const float FacingYaw = 180f;

    /// <summary>
    /// Food each island's guard carries, by island: the first falls to the first piece eaten (and pushes
    /// nobody); the last island has the finish instead of a gate, and no guard.
    /// </summary>
    public static readonly int?[] FoodByIsland = [0, 5, 10, null];

    /// <summary>The guard's front point, relative to its root: ahead of its middle.</summary>
    public static readonly Vector3 FrontPoint = new(0f, 0.6f, 0.6f);
}
