using GameCommon;

namespace SquishIsles.Game;

public sealed partial class GameController
{
    private readonly List<SceneObject> recycleScratch = new();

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
