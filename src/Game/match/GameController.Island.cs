using GameCommon;

namespace SquishIsles.Game;

public sealed partial class GameController
{
    /// <summary>
    /// Moves the match to the next island: the play area follows, all food of the old island and all
    /// dropped food go back to the pool, the food limit drops, and the old island's trap set is recycled
    /// (its platform stays). Called by an island gate before it posts OnGateBreak.
    /// </summary>
    public void ChangeIsland()
    {
        currentIsland += 1;
        spawnRegion.Transform.Position = islands[currentIsland].Transform.Position;
        RecycleChildren(foodSpawner.Transform);
        RecycleChildren(foodContainer.Transform);
        foodSpawner.maxFood = foodSpawner.FoodLimitOn(currentIsland);
        PoolManager.Recycle(setTrap[currentIsland - 1]);
    }

    // Recycling takes a child out of its parent at once, so always take the first child.
    private static void RecycleChildren(Transform parent)
    {
        var guard = parent.ChildCount;
        while (parent.ChildCount > 0 && guard-- > 0) PoolManager.Recycle(parent.GetChild(0).SceneObject);
    }
}
