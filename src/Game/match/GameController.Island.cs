using GameCommon;

namespace SquishIsles.Game;

public sealed partial class GameController
{
    private readonly List<SceneObject> recycleScratch = new();

    // Food lies under the spawner and the container, and an island change recycles it; the match rarely has more
    // than its pool made: room for all of it at the start, so neither a spill nor an island change grows a list.
    private void MakeFoodRoom()
    {
        var food = PoolManager.CountPooled(foodPrefabs) + PoolManager.CountSpawned(foodPrefabs);
        recycleScratch.EnsureCapacity(food);
        foodSpawner.Transform.ReserveChildren(food);
        foodContainer.Transform.ReserveChildren(food);
    }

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

    // A recycled child leaves its parent at once, but one the pool never handed out only goes at the end
    // of the frame: walk a snapshot so every child present now is recycled exactly once.
    private void RecycleChildren(Transform parent)
    {
        for (var i = 0; i < parent.ChildCount; i++) recycleScratch.Add(parent.GetChild(i).SceneObject);
        try
        {
            foreach (var child in recycleScratch) PoolManager.Recycle(child);
        }
        finally
        {
            recycleScratch.Clear();
        }
    }
}
