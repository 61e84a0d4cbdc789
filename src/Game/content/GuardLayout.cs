using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// Where the guards stand: one on each island after the first, just inside the way in beside the save pad,
/// facing the bridge characters come over. Each guard carries more food than the one before, so only a
/// character that has eaten well on the way bowls it over; a hungrier one is shoved back toward the bridge.
/// </summary>
public static class GuardLayout
{
    /// <summary>A guard's place relative to its island's anchor: at the save pad's inner corner, off the pad itself.</summary>
    public static readonly Vector3 Offset = new(0.2f, 0f, -5.4f);

    /// <summary>A guard's yaw in degrees: facing -Z, toward the way in.</summary>
    public const float FacingYaw = 180f;

    /// <summary>Food each island's guard carries, by island; the first island has none (the characters start there).</summary>
    public static readonly int?[] FoodByIsland = [null, 4, 8, 12];

    /// <summary>The guard's front point, relative to its root: ahead of its middle.</summary>
    public static readonly Vector3 FrontPoint = new(0f, 0.6f, 0.6f);
}
