/*
 * Exercises the life of a food piece: spawned by the island's spawner or by hand, moved by wind or
 * a drop, hidden in a trap, eaten or lost to water, then taken back by the pool. Each test first
 * calls BuildArena, which fills the shared match and food fields, then places its pieces and lets
 * the headless host run a set number of frames or seconds. The results are read from pool counts,
 * child counts, layers, velocities and scales. The last tests follow the flying food that heads
 * for the HUD, where a reused object must carry nothing over from its earlier flight.
 */
using System.Numerics;
using GameCommon;

namespace SquishIsles.Game.Tests.Match;

public sealed class FoodTests : GameTest
{
    private MatchFixture match = null!;
    private Template food = null!;

    /// <summary>
    /// Must run before anything reads match or food. Tests that bring their own pieces pass a limit
    /// of 0 and an interval of 1000, so the spawner adds none that would upset their counts.
    /// </summary>
    private void BuildArena(int maxFood, float timeToSpawn)
    {
        match = new MatchFixture { IslandCount = 2 }.Build(Host);
        food = ArenaKit.FoodTemplate();
        // The fixture's own food template sets only a layer, so controller and spawner are both
        // pointed at the arena's template, whose pieces have the body, collider and trail the
        // tests read.
        match.Controller.foodPrefabs = food;
        PoolManager.CreatePool(food, 10);
        var spawner = match.Controller.foodSpawner;
        spawner.foodPrefab = food;
        spawner.maxFood = maxFood;
        spawner.timeToSpawn = timeToSpawn;
        // Makes the first check due at once, whatever the interval is.
        spawner.nextSpawn = Host.Time.Time;
        spawner.Transform.Position = new Vector3(0, 1, 0);
    }

    [Fact]
    public void Spawner_tops_up_one_piece_per_check_and_refills_a_piece_lost_to_water()
    {
        BuildArena(maxFood: 0, timeToSpawn: 0.5f);
        var spawner = match.Controller.foodSpawner;
        // There is room for three from the start, yet the first frame adds a single piece: a check
        // spawns one at most.
        spawner.maxFood = 3;
        Headless.Frame();
        Assert.Equal(1, spawner.Transform.ChildCount);
        // With an interval of 0.5 s, checks at about 0.5 and 1.0 s add the second and third piece;
        // 1.2 s stops short of the next one.
        Headless.Seconds(1.2f);
        Assert.Equal(3, spawner.Transform.ChildCount);

        // A full island spawns nothing, but the check still moves on.
        var before = spawner.nextSpawn;
        // Longer than one interval, so at least one check meets the full island.
        Headless.Seconds(0.6f);
        Assert.Equal(3, spawner.Transform.ChildCount);
        Assert.True(spawner.nextSpawn > before);

        // A piece that falls in the water goes back to the pool; the next check refills the gap.
        ArenaKit.Volume(Host, "water", (int)LayerIngame.Water, new Vector3(0, -20, 0), new Vector3(200, 2, 200));
        // The water slab spans y = -21 to -19, far under the island, so a piece has to be moved
        // there to touch it. The reference is taken first because recycling takes the piece out of
        // the spawner's children.
        var lost = spawner.Transform.GetChild(0).SceneObject;
        lost.Transform.Position = new Vector3(0, -20, 0);
        Headless.Frames(3);
        // Looked at before the next check is due, since the refill may take this very object out
        // of the pool again.
        Assert.False(lost.ActiveSelf);
        Assert.False(PoolManager.IsSpawned(lost));
        Headless.Seconds(0.6f);
        Assert.Equal(3, spawner.Transform.ChildCount);
    }

    [Fact]
    public void A_piece_inside_a_trap_volume_cannot_be_found_on_the_food_layer_until_it_leaves()
    {
        BuildArena(0, 1000);
        var piece = ArenaKit.SpawnFood(food, match.Controller.foodContainer.Transform, new Vector3(30, 10, 0));
        // Nothing lies under this point, so without gravity the piece hangs still inside the trap
        // box.
        piece.rigid.UseGravity = false;
        var trap = ArenaKit.Volume(Host, "blade zone", (int)LayerIngame.Trap, new Vector3(30, 10, 0), new Vector3(2, 2, 2));
        // The overlap search takes one bit per layer, not a layer number.
        var foodMask = 1 << (int)LayerIngame.Food;
        Headless.Frames(3);
        // Inside the trap the piece sits on layer 0, so a search for food centred right on it
        // comes back empty.
        Assert.Equal(0, piece.SceneObject.Layer);
        Assert.Empty(Host.Physics.OverlapSphere(new Vector3(30, 10, 0), 3f, foodMask));

        piece.Transform.Position = new Vector3(40, 10, 0);
        // Any speed left over could carry the piece away from the point where the search of radius
        // 1 looks for it.
        piece.rigid.Velocity = Vector3.Zero;
        Headless.Frames(3);
        Assert.Equal((int)LayerIngame.Food, piece.SceneObject.Layer);
        Assert.Single(Host.Physics.OverlapSphere(new Vector3(40, 10, 0), 1f, foodMask));
    }

    /// <summary>
    /// The expected speed is 100 divided by the distance along x: 100 / 2 = 50 and 100 / 10 = 10.
    /// </summary>
    [Theory]
    [InlineData(2f, 50f)]
    [InlineData(10f, 10f)]
    public void Wind_blows_food_along_x_at_100_over_distance(float distance, float speed)
    {
        BuildArena(0, 1000);
        var wind = new SceneObject("wind", Host) { Layer = (int)LayerIngame.Wind };
        wind.Transform.Position = new Vector3(0, 5, 50);
        // The box covers x from -5 to 25, so both pieces start inside it. Its centre is at x = 10,
        // exactly where the second piece stands, so that case shows the distance is counted from
        // the wind object's position and not from the middle of the box.
        wind.AddComponent(new BoxCollider { Size = new Vector3(30, 4, 4), Center = new Vector3(10, 0, 0), isTrigger = true });
        var piece = ArenaKit.SpawnFood(food, null, new Vector3(distance, 5, 50));
        // Few and short frames on purpose: at 50 units a second the piece moves 1 unit in 0.02 s,
        // which changes its distance and could push the speed out of the 3% band.
        Headless.Host.RunFrame(0.02f);
        Headless.Host.RunFrame(0.02f);
        Assert.InRange(piece.rigid.Velocity.X, speed * 0.97f, speed * 1.03f);
        Assert.Equal(0f, piece.rigid.Velocity.Z, 3);
    }

    [Fact]
    public void A_dropped_piece_pops_out_and_becomes_solid_after_one_second()
    {
        BuildArena(0, 1000);
        ArenaKit.Ground(Host, new Vector3(0, -0.5f, 80), new Vector3(20, 1, 20));
        // isFirst: false is what makes this a dropped piece. The velocity is read before any frame
        // runs, so the launch has to happen within the spawn itself.
        var piece = ArenaKit.SpawnFood(food, match.Controller.foodContainer.Transform, new Vector3(0, 1, 80), isFirst: false);
        var v = piece.rigid.Velocity;
        Assert.InRange(v.X, -5f, 2f);
        Assert.InRange(v.Y, 5f, 7f);
        Assert.InRange(v.Z, -5f, 5f);
        Assert.False(piece.col.Enabled);
        Assert.True(piece.trail!.IsPlaying());
        // The checks at 0.9 s and 1.1 s enclose the moment at one second when the collider comes
        // on and the trail stops.
        Headless.Seconds(0.9f);
        Assert.False(piece.col.Enabled);
        Headless.Seconds(0.2f);
        Assert.True(piece.col.Enabled);
        Assert.False(piece.trail.IsPlaying());
    }

    [Fact]
    public void Eaten_food_flies_into_the_character_and_returns_to_the_pool()
    {
        BuildArena(0, 1000);
        var eater = new SceneObject("eater", Host);
        eater.Transform.Position = new Vector3(0, 0, 90);
        var piece = ArenaKit.SpawnFood(food, match.Controller.foodContainer.Transform, new Vector3(3, 0.5f, 90));
        // Counted while the piece is out of the pool, so its return must raise the number by
        // exactly one.
        var pooled = PoolManager.CountPooled(food);
        piece.Follow(eater.Transform);
        // Both changes are made by Follow itself, before a frame runs: from here on the flight
        // moves the piece, not physics.
        Assert.False(piece.col.Enabled);
        Assert.True(piece.rigid.IsKinematic);
        Headless.Seconds(1f);
        Assert.False(piece.SceneObject.ActiveSelf);
        Assert.Equal(pooled + 1, PoolManager.CountPooled(food));
        Assert.Equal(0, match.Controller.foodContainer.Transform.ChildCount);
    }

    [Fact]
    public void Eating_a_thousand_pieces_leaves_one_tumble_per_lying_piece_and_none_in_the_pool()
    {
        BuildArena(0, 1000);
        var eater = new SceneObject("eater", Host);
        eater.Transform.Position = new Vector3(0, 0, 90);
        // 40 batches of 25 make the thousand pieces.
        const int Lying = 5, Batch = 25, Batches = 40;
        for (var i = 0; i < Lying; i++)
        {
            // These stand at x = -40 to -32, clear of the eater at 0 and of the eaten pieces,
            // which start at 3 to 5.4.
            var lying = ArenaKit.SpawnFood(food, match.Controller.foodContainer.Transform, new Vector3(i * 2f - 40f, 0.5f, 90));
            lying.rigid.UseGravity = false;
        }
        for (var b = 0; b < Batches; b++)
        {
            for (var i = 0; i < Batch; i++)
                ArenaKit.SpawnFood(food, match.Controller.foodContainer.Transform, new Vector3(3 + i * 0.1f, 0.5f, 90)).Follow(eater.Transform);
            // Gives a batch time to arrive and be recycled, so the next batch reuses its objects.
            Headless.Seconds(0.8f);
        }
        Assert.Equal(Lying, match.Controller.foodContainer.Transform.ChildCount);
        // 5 lying and 25 flying pieces need 30 objects, more than the 10 created at first, so the
        // pool has to grow and keep the batch.
        Assert.True(PoolManager.CountPooled(food) >= Batch);
        // A tween that outlived its piece's return to the pool would push this count above 5.
        Assert.Equal(Lying, Host.Tweens.ActiveCount);
    }

    [Fact]
    public void Flying_food_shrinks_to_a_fifth_in_82_steps_and_stays_there()
    {
        BuildArena(0, 1000);
        new SceneObject("camera", Host).AddComponent<Camera>();
        var far = new SceneObject("far hud", Host);
        // At this speed the piece gets nowhere near its target during the test, so it is not
        // recycled while its size is being watched.
        var flying = new SceneObject("flying", Host).AddComponent(new FlyingFood { speed = 0.001f, destination = far });
        flying.Transform.Position = new Vector3(0, 50, 0);
        Headless.Host.RunFrame(0.001f); // starts it; physics steps tick it from now on
        // Each 0.02 s frame is one physics step. After 81 the scale is still above 0.2, the 82nd
        // brings it there, and the 20 frames further down show that it stops shrinking.
        for (var i = 0; i < 81; i++) Headless.Host.RunFrame(0.02f);
        Assert.True(flying.Transform.LocalScale.X > 0.2f);
        Headless.Host.RunFrame(0.02f);
        Assert.Equal(0.2f, flying.Transform.LocalScale.X, 5);
        Headless.Frames(20);
        Assert.Equal(0.2f, flying.Transform.LocalScale.X, 5);
    }

    [Fact]
    public void Reused_flying_food_starts_again_at_its_built_size()
    {
        BuildArena(0, 1000);
        new SceneObject("camera", Host).AddComponent<Camera>();
        var hud = new SceneObject("hud", Host);
        PoolManager.CreatePool(match.FlyingFood, 1);
        var first = PoolManager.Spawn(match.FlyingFood, new Vector3(0, 50, 0));
        first.GetComponent<FlyingFood>()!.destination = hud;
        first.SetActive(true);
        // 82 steps of 0.02 s take 1.64 s, so two seconds are enough to reach the smallest size.
        Headless.Seconds(2f);
        Assert.Equal(0.2f, first.Transform.LocalScale.X, 4);
        PoolManager.Recycle(first);

        var again = PoolManager.Spawn(match.FlyingFood, new Vector3(0, 50, 0));
        // Without this check a newly built object, which has full size anyway, would pass the test
        // and prove nothing about reuse.
        Assert.Same(first, again);
        Assert.Equal(1f, again.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void Reused_flying_food_aims_with_the_camera_of_the_match_it_is_in()
    {
        BuildArena(0, 1000);
        var oldCamera = new SceneObject("old camera", Host).AddComponent<Camera>();
        var hud = new SceneObject("hud", Host);
        var first = PoolManager.Spawn(match.FlyingFood, new Vector3(0, 50, 0));
        first.GetComponent<FlyingFood>()!.destination = hud;
        first.SetActive(true);
        Headless.Frames(3);
        PoolManager.Recycle(first);
        // Recycling clears the destination, so whoever spawns the object must set it again.
        Assert.Null(first.GetComponent<FlyingFood>()!.destination);

        // The next match: the old camera is gone, a new one looks from elsewhere.
        oldCamera.SceneObject.DestroyImmediate();
        var newCamera = new SceneObject("new camera", Host).AddComponent<Camera>();
        // Stands away from where the old camera was, so a direction worked out from the old one
        // would differ clearly.
        newCamera.Transform.Position = new Vector3(40, 10, -30);
        var again = PoolManager.Spawn(match.FlyingFood, new Vector3(0, 50, 0));
        Assert.Same(first, again);
        again.GetComponent<FlyingFood>()!.destination = hud;
        var start = again.Transform.Position;
        Headless.Frames(3);

        // The direction is measured from the start point, before the three frames of flight. The
        // dot product of two unit vectors is the cosine of the angle between them, so 0.999 allows
        // about 2.5 degrees.
        var wanted = Vector3.Normalize(FlyingFood.TargetInWorld(newCamera, hud) - start);
        var moved = Vector3.Normalize(again.Transform.Position - start);
        Assert.True(Vector3.Dot(wanted, moved) > 0.999f, $"flew {moved}, toward the new camera's HUD point is {wanted}");
    }
}
