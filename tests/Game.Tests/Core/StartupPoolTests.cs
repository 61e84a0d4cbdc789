/*
 * Checks when a PoolManager fills its startup pools and what happens to them when a second manager
 * appears. Tests build managers with Manager, count pooled pieces, step frames through Headless
 * and count again, so the moment of filling shows as the difference between the two counts. Two
 * templates keep the counts apart: in the hand-over test food belongs to the first manager and
 * candy to the copy.
 */
using GameCommon;

namespace SquishIsles.Game.Tests.Core;

public sealed class StartupPoolTests : GameTest
{
    private readonly Template food = new("Food", o => o.AddComponent<HookCounter>());
    private readonly Template candy = new("Candy", _ => { });

    /// <summary>
    /// Mode and pools are set before the component is added, so a WhenCreated manager already has
    /// them when its creation hook runs. With no pools passed the list is null, not empty.
    /// </summary>
    private PoolManager Manager(string name, StartupPoolMode mode, params StartupPool[] pools) =>
        new SceneObject(name, Host).AddComponent(new PoolManager { startupPoolMode = mode, startupPools = pools.Length > 0 ? [.. pools] : null });

    [Theory]
    [InlineData(StartupPoolMode.WhenCreated, 2, 2)]
    [InlineData(StartupPoolMode.WhenStarted, 0, 2)]
    [InlineData(StartupPoolMode.CallManually, 0, 0)]
    public void Startup_pools_fill_at_the_moment_the_mode_names(StartupPoolMode mode, int afterCreation, int afterStart)
    {
        var manager = Manager("Pools", mode, new StartupPool(2, food), new StartupPool(1, candy));

        Assert.Same(manager, PoolManager.Instance);
        Assert.Equal(afterCreation, PoolManager.CountPooled(food));
        Headless.Frames(30);
        Assert.Equal(afterStart, PoolManager.CountPooled(food));
        // The candy pool is half the size of the food pool (1 against 2), so an expected 2 becomes
        // 1 and 0 stays 0.
        Assert.Equal(afterStart / 2, PoolManager.CountPooled(candy));
        Assert.All(food.GetPooled(), o => Assert.Same(manager.Transform, o.Transform.Parent));
        Assert.Empty(Host.Log.Recent);
    }

    [Fact]
    public void Manual_startup_pools_fill_once_when_asked()
    {
        var manager = Manager("Pools", StartupPoolMode.CallManually, new StartupPool(2, food));

        PoolManager.CreateStartupPools(manager);
        Assert.Equal(2, food.CountPooled());
        // Emptying the pool makes a second fill visible: the count would return to 2 if the next
        // call filled again.
        food.DestroyPooled();
        PoolManager.CreateStartupPools(manager);

        Assert.Equal(0, food.CountPooled());
    }

    // A copy of the manager in a later scene hands its startup pools to the first one and removes itself:
    // in mode WhenCreated it fills them at once, otherwise they join the first manager's list and fill
    // only if that manager has not filled its own yet.
    [Theory]
    [InlineData(StartupPoolMode.WhenStarted, StartupPoolMode.CallManually, 0, 3)]
    [InlineData(StartupPoolMode.WhenStarted, StartupPoolMode.WhenStarted, 0, 3)]
    [InlineData(StartupPoolMode.WhenStarted, StartupPoolMode.WhenCreated, 3, 3)]
    [InlineData(StartupPoolMode.WhenCreated, StartupPoolMode.WhenCreated, 3, 3)]
    [InlineData(StartupPoolMode.WhenCreated, StartupPoolMode.WhenStarted, 0, 0)]
    [InlineData(StartupPoolMode.CallManually, StartupPoolMode.WhenCreated, 3, 3)]
    public void A_second_manager_hands_its_startup_pools_over_and_removes_itself_at_once(
        StartupPoolMode firstMode, StartupPoolMode copyMode, int candyAtOnce, int candyAfterStart)
    {
        var first = Manager("Pools", firstMode, new StartupPool(2, food));
        // Must come second, since the first manager made becomes the instance. With both in
        // WhenStarted, the 3 candies join the first list: 0 now, 3 after its start. With
        // WhenCreated first and WhenStarted here, they join a list that has already been filled,
        // so the count stays 0.
        var copy = Manager("Pools copy", copyMode, new StartupPool(3, candy));

        Assert.True(copy.SceneObject.IsDestroyed);
        Assert.Same(first, PoolManager.Instance);
        Assert.Equal(candyAtOnce, candy.CountPooled());
        Headless.Frames(2);
        Assert.Equal(candyAfterStart, candy.CountPooled());
        Assert.All(candy.GetPooled(), o => Assert.Same(first.Transform, o.Transform.Parent));
        // The hand-over must not set off the first manager's own fill: in CallManually the food
        // stays at 0 although the copy has put 3 candies in.
        Assert.Equal(firstMode == StartupPoolMode.CallManually ? 0 : 2, food.CountPooled());
        Assert.Equal(copyMode != StartupPoolMode.WhenCreated, first.startupPools!.Exists(p => p.prefab == candy));
    }

    [Fact]
    public void A_manager_placed_in_a_scene_is_found_registered_and_kept_across_loads()
    {
        PoolManager? placed = null;
        Host.Scenes.Register((int)SceneIndex.Intro, "Intro", _ => placed = Manager("Pools", StartupPoolMode.WhenCreated, new StartupPool(2, food)));
        Host.Scenes.Register((int)SceneIndex.Menu, "Menu", _ => { });

        Host.Scenes.LoadScene((int)SceneIndex.Intro);
        Host.Scenes.LoadScene((int)SceneIndex.Menu);

        Assert.Same(placed, PoolManager.Instance);
        Assert.True(placed!.SceneObject.SurvivesSceneLoads);
        Assert.Equal(2, food.CountPooled());
        // An empty log shows that the lookup found the placed manager; creating one would have
        // logged a warning.
        Assert.Empty(Host.Log.Recent);
    }
}
