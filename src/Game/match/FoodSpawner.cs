using System.Numerics;
using GameCommon;

namespace SquishIsles.Game;

/// <summary>
/// Keeps the current island stocked with food: a first batch when the match starts, then at most one
/// piece per top-up check. The spawned food are its children, so its child count is what lies on the island.
/// </summary>
public sealed class FoodSpawner : Behaviour
{
    public GameController gameController = null!;
    public Template foodPrefab = null!;
    /// <summary>Their world x bound the spawn area.</summary>
    public SceneObject X1 = null!, X2 = null!;
    /// <summary>Their world z bound the spawn area.</summary>
    public SceneObject Z1 = null!, Z2 = null!;
    /// <summary>Each island keeps this many pieces fewer than the one before it.</summary>
    public const int FewerPerIsland = 10;

    /// <summary>Pieces kept on the island; the designers set it for the first island, the island change lowers it.</summary>
    public int maxFood;
    /// <summary>The first island's limit: <see cref="maxFood"/> as the scene set it.</summary>
    public int firstIslandFood;
    /// <summary>Seconds between top-up checks.</summary>
    public float timeToSpawn;
    /// <summary>Game time of the next top-up check.</summary>
    public double nextSpawn;
    /// <summary>True in a frame with a top-up check.</summary>
    public bool isOnTime;

    protected override void WhenCreated()
    {
        gameController = GameController.Instance;
        foodPrefab = gameController.foodPrefabs;
        firstIslandFood = maxFood;
    }

    /// <summary>The food limit on island <paramref name="island"/> (0 is the first): <see cref="FewerPerIsland"/> fewer per island passed.</summary>
    public int FoodLimitOn(int island) => firstIslandFood - FewerPerIsland * island;

    protected override void WhenStarted()
    {
        for (var i = 0; i < maxFood; i++) SpawnOne();
        // Counted from the match's start: a match that loads hours into the session must not top up every
        // frame until the schedule has caught up with the clock.
        nextSpawn = Math.Max(nextSpawn, Host.Time.Time) + timeToSpawn;
    }

    protected override void FrameTick()
    {
        isOnTime = Host.Time.Time > nextSpawn;
        if (!isOnTime) return;
        if (Transform.ChildCount < maxFood) SpawnOne();
        nextSpawn += timeToSpawn;
    }

    private void SpawnOne()
    {
        var r = Host.Random;
        var x = r.Range(X1.Transform.Position.X, X2.Transform.Position.X);
        var z = r.Range(Z1.Transform.Position.Z, Z2.Transform.Position.Z);
        var position = new Vector3(x, Transform.Position.Y, z);
        var food = PoolManager.Spawn(foodPrefab, Transform, position, Quaternion.Identity);
        food.GetComponent<Food>()?.OnSpawn(true);
    }
}
