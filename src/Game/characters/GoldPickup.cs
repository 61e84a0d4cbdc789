using System.Numerics;
using GameCommon;

namespace SquishIsles.Game;

/// <summary>
/// A character that touches a gold candy takes it: the candy goes back to the pool and a sparkle shows
/// where it was. Only the player also earns a coin for it.
/// </summary>
public static class GoldPickup
{
    /// <summary>The sparkle shows this far above where the candy was.</summary>
    // A property, not a stored field: a stored struct static is boxed when the class is first used, in play.
    public static Vector3 FxLift => new(0, 0.5f, 0);

    /// <summary>Returns <paramref name="candy"/> to the pool and spawns <paramref name="hitFx"/> where it was.</summary>
    public static void Take(SceneObject candy, Template hitFx)
    {
        var at = candy.Transform.Position;
        PoolManager.Recycle(candy);
        PoolManager.Spawn(hitFx, at + FxLift);
    }
}
