using System.Numerics;
using GameCommon;

namespace SquishIsles.Game;

/// <summary>
/// Food a character loses (to a knife, to fire, at the finish) pops out of it: each piece spawns a little
/// above the character under the match's food container and flies off with a random velocity.
/// </summary>
public static class FoodSpill
{
    /// <summary>Pieces spilled at the finish, whatever the character carried.</summary>
    public const int AtFinish = 40;

    /// <summary>Where a spilled piece starts, from the character's position.</summary>
    // A property, not a stored field: a stored struct static is boxed when the class is first used, in play.
    public static Vector3 Above => new(0, 1, 0);

    /// <summary>
    /// Spills <paramref name="number"/> pieces of <paramref name="food"/> from a character standing at
    /// <paramref name="at"/> (nothing for zero or less). The container stands at the world origin, so the
    /// world position serves as the local one under it.
    /// </summary>
    public static void Drop(Template food, Transform container, Vector3 at, int number)
    {
        for (var i = 0; i < number; i++)
        {
            var piece = PoolManager.Spawn(food, container, at + Above);
            piece.GetComponent<Food>()?.OnSpawn(false);
        }
    }
}
