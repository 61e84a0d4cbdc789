/*
 * Pins down the object pool: a template with a pool hands out parked objects before instantiating
 * new ones, and recycled objects go back under the pool, switched off. A typical test creates a
 * pool, spawns and recycles, then compares the ready list, the record of handed-out objects and
 * the state of the objects themselves. The same operations are called on PoolManager and as
 * shorthands on templates, objects and components, and both forms must act on the same pool.
 * Object destruction is often deferred, so tests run a frame before checking for it.
 */
using System.Numerics;
using GameCommon;

namespace SquishIsles.Game.Tests.Core;

/// <summary>Counts the hooks its object receives.</summary>
internal sealed class HookCounter : Behaviour
{
    /// <summary>
    /// The created count stays 0 until the object is first active, which lets a test tell a parked
    /// object that has never woken from one that has been used.
    /// </summary>
    public int created, enabled, disabled;

    protected override void WhenCreated() => created++;
    protected override void WhenEnabled() => enabled++;
    protected override void WhenDisabled() => disabled++;
}

public sealed class PoolTests : GameTest
{
    /// <summary>
    /// Passing false gives a template whose freshly instantiated copies start switched off and so
    /// receive no hooks.
    /// </summary>
    private static Template Food(bool active = true) => new("Food", o => o.AddComponent<HookCounter>(), active);

    private PoolManager Pool => PoolManager.Instance;

    [Fact]
    public void Spawning_a_template_without_a_pool_makes_objects_the_pool_does_not_know_and_recycling_destroys_them()
    {
        var rock = new Template("Rock", _ => { });

        var a = PoolManager.Spawn(rock);
        var b = PoolManager.Spawn(rock);

        Assert.NotSame(a, b);
        Assert.False(PoolManager.IsSpawned(a));
        Assert.Equal(0, PoolManager.CountSpawned(rock));
        // Spawning must not set up a pool as a side effect; only CreatePool does that.
        Assert.False(Pool.pooledObjects.ContainsKey(rock));

        // With no record to return it to, the object is destroyed instead, and only at the end of
        // the frame, hence the check on both sides of Headless.Frame.
        PoolManager.Recycle(a);
        Assert.False(a.IsDestroyed);
        Headless.Frame();
        Assert.True(a.IsDestroyed);
        Assert.False(b.IsDestroyed);
        Assert.Equal(0, PoolManager.CountPooled(rock));
    }

    [Fact]
    public void A_pool_of_three_serves_three_spawns_from_its_ready_objects_and_instantiates_the_fourth()
    {
        var food = Food();
        PoolManager.CreatePool(food, 3);
        // The returned list is a copy: it still holds the three objects further down, after the
        // spawns have emptied the pool.
        var ready = PoolManager.GetPooled(food);

        Assert.Equal(3, ready.Count);
        Assert.All(ready, o => Assert.False(o.ActiveSelf));
        Assert.All(ready, o => Assert.Same(Pool.Transform, o.Transform.Parent));
        Assert.All(ready, o => Assert.Equal(0, o.GetComponent<HookCounter>()!.created)); // born asleep
        // The parked objects are asleep although the template is active. Making them must leave
        // the template's own flag on, or the fourth object, instantiated later, could start
        // inactive.
        Assert.True(food.Active);

        var spawned = Enumerable.Range(0, 4).Select(_ => PoolManager.Spawn(food)).ToList();

        Assert.Equal(ready, spawned.Take(3));
        Assert.DoesNotContain(spawned[3], ready);
        Assert.All(spawned, o => Assert.True(o.ActiveSelf));
        Assert.All(spawned, o => Assert.Equal(1, o.GetComponent<HookCounter>()!.created));
        Assert.Equal(4, PoolManager.CountSpawned(food));
        Assert.Equal(0, PoolManager.CountPooled(food));
    }

    [Fact]
    public void Ready_objects_come_back_first_in_first_out_and_destroyed_ones_are_skipped()
    {
        var food = Food();
        // Without a size the pool starts empty, so a, b and c are all instantiated and the ready
        // queue later holds just these three.
        PoolManager.CreatePool(food);
        var a = PoolManager.Spawn(food);
        var b = PoolManager.Spawn(food);
        var c = PoolManager.Spawn(food);
        PoolManager.Recycle(a);
        PoolManager.Recycle(b);
        PoolManager.Recycle(c);
        // The queue is now a, b, c with b dead. The first spawn gives a, the second passes over b
        // and gives c, and the third finds nothing left and instantiates.
        b.DestroyImmediate();

        Assert.Same(a, PoolManager.Spawn(food));
        Assert.Same(c, PoolManager.Spawn(food));
        Assert.Equal(0, PoolManager.CountPooled(food));
        var fresh = PoolManager.Spawn(food);
        Assert.DoesNotContain(fresh, new[] { a, b, c });
    }

    [Fact]
    public void A_recycled_child_moves_under_the_pool_at_once_keeping_its_world_placement()
    {
        var food = Food();
        PoolManager.CreatePool(food);
        var island = new SceneObject("Island", Host);
        island.Transform.LocalPosition = new Vector3(10, 0, 0);
        for (var i = 0; i < 3; i++) PoolManager.Spawn(food, island.Transform, new Vector3(i, 1, 0));
        var first = island.Transform.GetChild(0).SceneObject;

        PoolManager.Recycle(first);

        // The child leaves its parent during the call itself, so a loop counting upwards over the
        // children would skip some of them.
        Assert.Equal(2, island.Transform.ChildCount);
        Assert.Same(Pool.Transform, first.Transform.Parent);
        Assert.False(first.ActiveSelf);
        Assert.Equal(1, first.GetComponent<HookCounter>()!.disabled);
        // The first child sits at local (0, 1, 0) under an island at x = 10, so its world position
        // is (10, 1, 0), and changing parent must not move it.
        Assert.Equal(new Vector3(10, 1, 0), first.Transform.Position);
        // The text has to match what is logged, so a change of wording there must be made here as
        // well.
        Assert.True(Host.Log.Contains("Recyvle"));

        // Emptying a parent therefore means recycling its first child until none is left.
        while (island.Transform.ChildCount > 0) PoolManager.Recycle(island.Transform.GetChild(0).SceneObject);
        Assert.Equal(3, PoolManager.CountPooled(food));
        Assert.Equal(0, PoolManager.CountSpawned(food));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(5)]
    public void Creating_a_pool_that_exists_changes_nothing(int size)
    {
        var food = Food();
        PoolManager.CreatePool(food, 2);
        var before = PoolManager.GetPooled(food);

        // The sizes lie below, at and above the existing two: a repeated call neither trims the
        // pool, nor empties it, nor tops it up.
        PoolManager.CreatePool(food, size);

        Assert.Equal(before, PoolManager.GetPooled(food));
    }

    [Fact]
    public void After_destroying_the_ready_objects_the_next_spawn_instantiates_and_records_a_new_one()
    {
        var food = Food();
        PoolManager.CreatePool(food, 2);
        var old = PoolManager.GetPooled(food);

        // The ready list is emptied at once, while the objects live until the end of the frame; a
        // spawn in between must not hand out one that is about to die.
        PoolManager.DestroyPooled(food);
        Assert.Equal(0, PoolManager.CountPooled(food));
        Headless.Frame();
        Assert.All(old, o => Assert.True(o.IsDestroyed));

        var fresh = PoolManager.Spawn(food);
        Assert.DoesNotContain(fresh, old);
        Assert.True(PoolManager.IsSpawned(fresh));
        Assert.Equal(1, PoolManager.CountSpawned(food));
        // The pool itself outlives its ready objects. If its entry went too, the fresh object
        // would be spawned without a record.
        Assert.True(Pool.pooledObjects.ContainsKey(food));
    }

    [Theory]
    [InlineData("null")]
    [InlineData("destroyed")]
    public void Recycling_nothing_only_logs_an_error(string what)
    {
        var food = Food();
        PoolManager.CreatePool(food);
        SceneObject? target = null;
        if (what == "destroyed")
        {
            target = PoolManager.Spawn(food);
            target.DestroyImmediate();
        }

        PoolManager.Recycle(target);

        Assert.Contains((LogLevel.Error, "NullReference key on Recycle"), Host.Log.Recent);
        // A destroyed object must not enter the ready list even though it was handed out by this
        // pool.
        Assert.Equal(0, PoolManager.CountPooled(food));
    }

    // Each overload is tried twice per case: the first spawn takes a ready object, the second instantiates.
    [Theory]
    [InlineData("template", false)]
    [InlineData("template", true)]
    [InlineData("parent", false)]
    [InlineData("parent", true)]
    [InlineData("position", false)]
    [InlineData("position", true)]
    [InlineData("parent position", false)]
    [InlineData("parent position", true)]
    [InlineData("position rotation", false)]
    [InlineData("position rotation", true)]
    [InlineData("parent position rotation", false)]
    [InlineData("parent position rotation", true)]
    public void Every_spawn_form_places_the_object_locally_under_its_parent(string form, bool shorthand)
    {
        var food = Food();
        PoolManager.CreatePool(food, 1);
        var holder = new SceneObject("Holder", Host);
        holder.Transform.LocalPosition = new Vector3(10, 0, 0);
        // The holder is both moved and turned so that local and world placement differ; a spawn
        // that set world values under it would fail the checks below.
        holder.Transform.LocalRotation = Euler.ToQuaternion(new Vector3(0, 45, 0));
        var position = new Vector3(1, 2, 3);
        var rotation = Euler.ToQuaternion(new Vector3(0, 90, 0));
        var parent = form.Contains("parent") ? holder.Transform : null;
        // Whatever a form leaves out must come out as zero position or no rotation, relative to
        // the parent.
        var expectPosition = form.Contains("position") ? position : Vector3.Zero;
        var expectRotation = form.Contains("rotation") ? rotation : Quaternion.Identity;

        // The last two arms take the "parent position rotation" form by fall-through, so a
        // misspelt form name in the test data would end up there too.
        SceneObject Spawn() => (form, shorthand) switch
        {
            ("template", false) => PoolManager.Spawn(food),
            ("template", true) => food.Spawn(),
            ("parent", false) => PoolManager.Spawn(food, holder.Transform),
            ("parent", true) => food.Spawn(holder.Transform),
            ("position", false) => PoolManager.Spawn(food, position),
            ("position", true) => food.Spawn(position),
            ("parent position", false) => PoolManager.Spawn(food, holder.Transform, position),
            ("parent position", true) => food.Spawn(holder.Transform, position),
            ("position rotation", false) => PoolManager.Spawn(food, position, rotation),
            ("position rotation", true) => food.Spawn(position, rotation),
            (_, false) => PoolManager.Spawn(food, holder.Transform, position, rotation),
            _ => food.Spawn(holder.Transform, position, rotation),
        };

        // Both spawns happen before the loop body starts and neither object is recycled, so the
        // second cannot reuse the first.
        foreach (var obj in new[] { Spawn(), Spawn() })
        {
            Assert.Same(parent, obj.Transform.Parent);
            Assert.Equal(expectPosition, obj.Transform.LocalPosition);
            // The dot product of two equal unit quaternions is 1, and the margin absorbs rounding.
            // If the holder's 45 degrees leaked in, the result would be cos 22.5°, about 0.924,
            // and the check would fail.
            Assert.True(Quaternion.Dot(expectRotation, obj.Transform.LocalRotation) > 0.99999f);
            Assert.True(obj.ActiveInHierarchy);
            Assert.Same(Host.Scenes.ActiveScene, obj.Scene);
            Assert.True(obj.IsSpawned());
        }
        Assert.Equal(2, food.CountSpawned());
    }

    [Fact]
    public void Bulk_recycles_return_objects_in_record_order_and_destroy_all_empties_one_pool()
    {
        var food = Food();
        var candy = new Template("Candy", _ => { });
        PoolManager.CreatePool(food);
        candy.CreatePool();
        // ToList makes the spawns run once; a lazy sequence would spawn new objects each time it
        // was compared.
        var foods = Enumerable.Range(0, 3).Select(_ => food.Spawn()).ToList();
        var candies = Enumerable.Range(0, 2).Select(_ => candy.Spawn()).ToList();

        PoolManager.RecycleAll(food);

        // The objects come back in the order they were spawned, and the candies, being of another
        // template, stay handed out.
        Assert.Equal(foods, PoolManager.GetPooled(food));
        Assert.Equal(candies, PoolManager.GetSpawned(candy));

        PoolManager.RecycleAll();

        Assert.Equal(candies, candy.GetPooled());
        Assert.Equal(5, PoolManager.CountAllPooled());

        var extra = candy.Spawn(); // reuses the first candy
        // At this point one candy is handed out and the other is parked, so DestroyAll has to
        // clear the record as well as the ready list, and leave the three foods alone.
        candy.DestroyAll();
        Headless.Frame();
        Assert.All(candies, o => Assert.True(o.IsDestroyed));
        Assert.Same(candies[0], extra);
        Assert.Equal(0, candy.CountPooled());
        Assert.Equal(0, candy.CountSpawned());
        Assert.Equal(3, food.CountPooled());
    }

    [Fact]
    public void Listing_clears_the_given_list_unless_asked_to_append_and_typed_forms_return_components()
    {
        var food = Food();
        food.CreatePool(2);
        var marker = new SceneObject("Marker", Host);
        var list = new List<SceneObject> { marker };

        // Appending keeps the marker in front of the two ready objects, giving 3; the plain call
        // afterwards clears the list first, so the marker goes and 2 remain.
        Assert.Same(list, food.GetPooled(list, appendList: true));
        Assert.Equal(3, list.Count);
        Assert.Same(marker, list[0]);
        food.GetPooled(list);
        Assert.Equal(2, list.Count);

        // The typed form spawns the object and returns the component on it, so one of the two
        // ready objects is now out and one is left.
        var counter = food.Spawn<HookCounter>(new Vector3(0, 1, 0));
        Assert.NotNull(counter);
        Assert.True(counter.IsSpawned());
        Assert.Equal([counter], food.GetSpawned<HookCounter>());
        Assert.Single(food.GetPooled<HookCounter>());

        // Recycling through a component returns the whole object it sits on, bringing the ready
        // count back to 2.
        counter.Recycle();

        Assert.False(counter.IsSpawned());
        Assert.Equal(2, food.CountPooled());
    }

    [Fact]
    public void Ready_objects_survive_the_scene_change_and_serve_the_next_scene()
    {
        Host.Scenes.Register((int)SceneIndex.Play, "Play", _ => new SceneObject("Island", Host));
        var food = Food();
        Host.Scenes.LoadScene((int)SceneIndex.Play);
        food.CreatePool(2);
        var parked = food.GetPooled();
        var island = Host.Scenes.ActiveScene.Roots[0];
        // This takes parked[0] out from under the pool and into the scene, so it shares the
        // scene's fate, while parked[1] stays under the pool, which outlives the load.
        var lying = food.Spawn(island.Transform);

        Host.Scenes.LoadScene((int)SceneIndex.Play);

        Assert.Same(parked[0], lying);
        Assert.True(lying.IsDestroyed);
        Assert.False(parked[1].IsDestroyed);
        Assert.Same(parked[1], food.Spawn(Host.Scenes.ActiveScene.Roots[0].Transform));
    }

    // The pool forgets a handed-out object as soon as it is destroyed, however that happens.
    [Theory]
    [InlineData("scene load")]
    [InlineData("destroy now")]
    [InlineData("destroy at end of frame")]
    [InlineData("scene load, never switched on")]
    public void A_destroyed_handed_out_object_leaves_the_records(string how)
    {
        Host.Scenes.Register((int)SceneIndex.Play, "Play", _ => { });
        // The case name also picks the template: with an empty pool the object is instantiated
        // straight from the inactive template, so it never wakes.
        var food = Food(active: !how.Contains("never"));
        food.CreatePool();
        var obj = food.Spawn(new SceneObject("Island", Host).Transform);
        Assert.True(obj.IsSpawned());

        switch (how)
        {
            case "destroy now": obj.DestroyImmediate(); break;
            case "destroy at end of frame": obj.Destroy(); Headless.Frame(); break;
            default: Host.Scenes.LoadScene((int)SceneIndex.Play); break;
        }

        Assert.True(obj.IsDestroyed);
        // An object that never became active had no hooks: the next walk over the records drops it.
        if (!how.Contains("never")) Assert.Empty(Pool.spawnedObjects);
        Assert.False(obj.IsSpawned());
        Assert.Equal(0, food.CountSpawned());
        // In the never-active case the record is empty only because the reads above walk over it
        // and drop dead entries, so this check has to come after them.
        Assert.Empty(Pool.spawnedObjects);
    }

    [Fact]
    public void Records_stay_bounded_match_after_match()
    {
        var food = Food();
        Host.Scenes.Register((int)SceneIndex.Play, "Play", _ => new SceneObject("Island", Host));
        food.CreatePool();
        var made = new HashSet<SceneObject>();

        for (var match = 0; match < 10; match++)
        {
            Host.Scenes.LoadScene((int)SceneIndex.Play);
            var island = Host.Scenes.ActiveScene.Roots[0].Transform;
            var spawned = Enumerable.Range(0, 5).Select(_ => food.Spawn(island)).ToList();
            made.UnionWith(spawned);
            // Six objects are handed out per match and three are recycled, so three stay on
            // record. The next load destroys those three and must clear their records, or the
            // count would grow by three each match.
            food.Spawn(island).Recycle();
            spawned[0].Recycle();
            spawned[1].Recycle();
            Assert.Equal(3, Pool.spawnedObjects.Count);
        }
        Host.Scenes.LoadScene((int)SceneIndex.Play);

        Assert.Empty(Pool.spawnedObjects);
        // Every match ends with three parked objects: the next one takes them for its first three
        // spawns, instantiates three more, and recycles three again.
        Assert.Equal(3, food.CountPooled());
        Assert.Equal(0, food.CountSpawned());
    }

    [Fact]
    public void An_effect_goes_back_to_the_pool_by_itself_in_every_life()
    {
        var effect = new Template("Hit", o => o.AddComponent(new RecycleObj { time = 0.5f }));
        // The pool must exist before the spawn; without it the effect would be destroyed on
        // recycling instead of coming back.
        effect.CreatePool();
        var fx = effect.Spawn();

        for (var life = 0; life < 3; life++)
        {
            Headless.Seconds(0.3f);
            Assert.True(fx.ActiveSelf);
            Assert.True(fx.IsSpawned());
            // The checks fall at 0.3 and 0.7 seconds, on either side of the 0.5 second life.
            Headless.Seconds(0.4f);
            Assert.False(fx.ActiveSelf);
            Assert.Same(Pool.Transform, fx.Transform.Parent);
            // This spawn begins the next life, so the timer must start afresh each time; one that
            // kept its old count would recycle the object before the 0.3 second check.
            Assert.Same(fx, effect.Spawn());
        }
    }
}
