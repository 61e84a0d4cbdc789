/*
 * Pins down how singleton lookups behave as scenes load and unload: a bound singleton must be
 * placed in a scene, a free one is created on demand, and a duplicate gives way to the first.
 * Tests register scene builders on the inherited host, load scenes by index, then look through
 * `Instance`, which searches and logs, or `instance`, which shows what is registered at that
 * moment. Log texts are compared as well, so a reworded message breaks these tests. BoundProbe and
 * ProbeAsker together bring about a lookup that comes before the target's creation hook.
 */
using GameCommon;

namespace SquishIsles.Game.Tests.Core;

/// <summary>A scene singleton of the test scenes; counts its own creation hook.</summary>
internal sealed class BoundProbe : SingletonBind<BoundProbe>
{
    /// <summary>
    /// Must end at 1 even if a lookup registered the probe early; 2 would mean the hook ran twice.
    /// </summary>
    public int awakes;

    protected override void OnAwake()
    {
        base.OnAwake();
        awakes++;
    }
}

/// <summary>Looks the probe up in its creation hook, before the probe's own hook may have run.</summary>
internal sealed class ProbeAsker : Behaviour
{
    public BoundProbe? found;
    /// <summary>
    /// -1 stands for "no probe found", which leaves 0 free to mean "found, but its hook has not run
    /// yet".
    /// </summary>
    public int awakesSeenAtLookup = -1;

    protected override void WhenCreated()
    {
        found = BoundProbe.Instance;
        awakesSeenAtLookup = found?.awakes ?? -1;
    }
}

public sealed class SingletonTests : GameTest
{
    /// <summary>
    /// `build` runs when the scene is loaded, not here, so a scene loaded twice gets new objects
    /// each time.
    /// </summary>
    private void Scene(SceneIndex index, Action build) => Host.Scenes.Register((int)index, index.ToString(), _ => build());

    [Fact]
    public void A_bound_singleton_missing_from_every_scene_logs_an_error_and_yields_null()
    {
        Assert.Null(GameManager.Instance);

        Assert.Contains((LogLevel.Error, "[Singleton] Class SquishIsles.Game.GameManager must be added to scene before run!"), Host.Log.Recent);
        // A failed lookup of a bound singleton must not create an object in either scene.
        Assert.Empty(Host.Scenes.ActiveScene.Roots);
        Assert.Empty(Host.Scenes.SurvivorScene.Roots);
    }

    [Fact]
    public void A_free_singleton_missing_from_every_scene_warns_once_and_creates_a_surviving_object_named_after_the_class()
    {
        var pool = PoolManager.Instance;

        Assert.Equal([(LogLevel.Warning, "[Singleton] Class GameCommon.PoolManager not found! Create empty instance")], Host.Log.Recent);
        Assert.Equal("PoolManager", pool.SceneObject.Name);
        Assert.True(pool.SceneObject.SurvivesSceneLoads);
        Assert.Same(pool, PoolManager.instance);

        // An empty scene replaces the active one, so the pool can only still be there if it lives
        // outside the loaded scene.
        Scene(SceneIndex.Menu, () => { });
        Host.Scenes.LoadScene((int)SceneIndex.Menu);

        Assert.Same(pool, PoolManager.Instance);
        Assert.True(pool.IsAlive());
        // Still the one warning from the creation: the second lookup found the registered pool and
        // had nothing to log.
        Assert.Single(Host.Log.Recent);
    }

    [Fact]
    public void A_lookup_that_meets_the_singleton_before_its_creation_hook_registers_it_and_it_awakes_once()
    {
        ProbeAsker? asker = null;
        BoundProbe? probe = null;
        Scene(SceneIndex.Play, () =>
        {
            // The asker is made first so that its hook runs first. It still finds the probe made
            // after it, which shows that creation hooks wait until the whole scene is built.
            asker = new SceneObject("Asker", Host).AddComponent<ProbeAsker>();
            probe = new SceneObject("Probe", Host).AddComponent<BoundProbe>();
        });

        Host.Scenes.LoadScene((int)SceneIndex.Play);

        Assert.Same(probe, asker!.found);
        Assert.Equal(0, asker.awakesSeenAtLookup);
        Assert.Equal(1, probe!.awakes);
        Assert.Same(probe, BoundProbe.instance);
        Assert.Empty(Host.Log.Recent);
    }

    [Fact]
    public void A_bound_singleton_dies_with_its_scene_and_the_next_scene_must_bring_its_own()
    {
        Scene(SceneIndex.Play, () => new SceneObject("Probe", Host).AddComponent<BoundProbe>());
        Scene(SceneIndex.Menu, () => { });
        Host.Scenes.LoadScene((int)SceneIndex.Play);
        var playProbe = BoundProbe.Instance;
        Assert.NotNull(playProbe);

        Host.Scenes.LoadScene((int)SceneIndex.Menu);

        Assert.True(playProbe.IsDestroyed);
        // Read before the `Instance` lookup below, which searches again and logs: the registration
        // has to be gone by itself once the scene has ended.
        Assert.Null(BoundProbe.instance);
        Assert.Null(BoundProbe.Instance);
        Assert.True(Host.Log.Contains("[Singleton] Class SquishIsles.Game.Tests.Core.BoundProbe must be added to scene before run!"));

        Host.Scenes.LoadScene((int)SceneIndex.Play);
        Assert.NotNull(BoundProbe.Instance);
        Assert.NotSame(playProbe, BoundProbe.Instance);
    }

    [Fact]
    public void A_second_game_manager_in_a_later_scene_warns_and_vanishes_at_once_while_the_first_keeps_its_state()
    {
        SceneObject? copy = null;
        Scene(SceneIndex.Menu, () => new SceneObject("GameManager", Host).AddComponent<GameManager>());
        Scene(SceneIndex.Play, () =>
        {
            copy = new SceneObject("GameManager copy", Host);
            copy.AddComponent<GameManager>();
        });
        Host.Scenes.LoadScene((int)SceneIndex.Menu);
        var first = GameManager.Instance;
        // These values mark the first manager, so the checks after the load can tell whether the
        // copy replaced or reset it.
        first.gameState = GameState.Playing;
        first.isShopTest = true;

        Host.Scenes.LoadScene((int)SceneIndex.Play);

        Assert.Equal([(LogLevel.Warning, "[MonoSingleton] Class SquishIsles.Game.GameManager is initialized multiple times")], Host.Log.Recent);
        Assert.True(copy!.IsDestroyed); // at once, before any end of frame
        Assert.Same(first, GameManager.Instance);
        Assert.True(first.SceneObject.SurvivesSceneLoads);
        Assert.Equal(GameState.Playing, first.gameState);
        Assert.True(first.isShopTest);

        var active = new List<GameManager>();
        Host.Scenes.FindAllActive(active);
        // The copy must be gone from the scene search too, not just passed over by `Instance`.
        Assert.Equal([first], active);
    }

    [Fact]
    public void A_duplicate_placed_as_a_child_takes_nothing_of_its_scene_into_the_survivors()
    {
        SceneObject? stage = null;
        Scene(SceneIndex.Menu, () => new SceneObject("GameManager", Host).AddComponent<GameManager>());
        Scene(SceneIndex.Play, () =>
        {
            stage = new SceneObject("Stage", Host);
            stage.CreateChild("Prop");
            // The copy sits below Stage, next to Prop. Were the duplicate's root marked to survive
            // loads, as the first manager's object is, Stage and Prop would be carried along with
            // it.
            stage.CreateChild("GameManager copy").AddComponent<GameManager>();
        });
        Host.Scenes.LoadScene((int)SceneIndex.Menu);
        Host.Scenes.LoadScene((int)SceneIndex.Play);

        Assert.False(stage!.SurvivesSceneLoads);
        Assert.Equal(["Prop"], stage.Transform.Children.Select(c => c.SceneObject.Name));
        // This load runs the Menu builder again and so brings one more GameManager, which also has
        // to give way to the survivor.
        Host.Scenes.LoadScene((int)SceneIndex.Menu);
        Assert.True(stage.IsDestroyed); // it ended with its scene
        Assert.True(GameManager.Instance.SceneObject.SurvivesSceneLoads);
    }
}
