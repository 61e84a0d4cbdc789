using System.Numerics;
using GameCommon;
using Observer;

namespace SquishIsles.Game.Tests.Match;

[Collection(AllocationCollection.Name)]
public sealed class OpponentMovementTests : GameTest
{
    private OpponentFixture Build(params Vector3[] starts)
    {
        var f = new OpponentFixture();
        if (starts.Length > 0) f.Starts = starts;
        f.Build(Host);
        return f;
    }

    private Food FoodAt(OpponentFixture f, Vector3 at)
    {
        var piece = ArenaKit.SpawnFood(f.Food, null, at);
        piece.rigid.UseGravity = false; // lies still where it is put
        piece.rigid.IsKinematic = true;
        return piece;
    }

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>Runs frames until the opponent has found food and set off (the sphere grows a metre a step).</summary>
    internal static void UntilFoodFound(HeadlessHost headless, EnemyController opponent)
    {
        for (var i = 0; i < 60 && !opponent.isFoodFound; i++) headless.Frame();
        Assert.True(opponent.isFoodFound);
    }

    [Fact]
    public void With_no_food_the_search_radius_grows_by_one_every_physics_step()
    {
        var f = Build();
        Headless.Frames(5);
        var steps = Host.Time.FixedStepCount;
        var radius = f.Controller.sphereRadius;
        Headless.Frames(60);
        Assert.Equal(Host.Time.FixedStepCount - steps, (long)(f.Controller.sphereRadius - radius));
        Assert.False(f.Controller.isFoodFound);
    }

    [Fact]
    public void Food_found_while_the_agent_is_off_is_not_taken_until_the_agent_is_back()
    {
        var f = Build();
        f.Collision.EnemyCollisionOther(); // knocked about: the agent is off, the body stays where it is
        f.Controller.rigid.UseGravity = false;
        FoodAt(f, f.Controller.Transform.Position + new Vector3(2.5f, 0.3f, 0));
        Headless.Frames(30);
        Assert.False(f.Controller.isFoodFound);
        var radius = f.Controller.sphereRadius;
        Assert.InRange(radius, 2f, 3f); // it stopped growing once the piece was inside
        Headless.Frames(10);
        Assert.Equal(radius, f.Controller.sphereRadius);

        f.Agent.Enabled = true;
        Headless.Frames(2);
        Assert.True(f.Controller.isFoodFound);
        Assert.Equal(0f, f.Controller.sphereRadius);
    }

    /// <summary>The opponent heads for the island target (its flag set, no food sought) or for <paramref name="food"/>.</summary>
    private static void AssertHeadsFor(OpponentFixture f, bool toTarget, Food food)
    {
        Assert.Equal(toTarget, f.Controller.isSetCheckPoint);
        Assert.Equal(!toTarget, f.Controller.isFoodFound);
        var goal = toTarget ? f.Match.Controller.islandTarget[0].Transform.Position : food.Transform.Position;
        Assert.True(Flat(f.Agent.Destination, goal) < 0.3f, $"heading for {f.Agent.Destination}, not {goal}");
    }

    [Theory]
    [InlineData(39, false)]
    [InlineData(40, true)]
    public void It_walks_to_food_below_40_pieces_and_to_the_island_target_from_40(int carried, bool toTarget)
    {
        var f = Build();
        OpponentFixture.Carry(f.Controller, carried);
        var food = FoodAt(f, new Vector3(6, 0.3f, -4));
        Headless.Seconds(0.4f);

        AssertHeadsFor(f, toTarget, food);
        // It walks there, and its body shows it.
        Assert.True(f.Agent.Velocity.Length() > 1f);
        Assert.True(f.Controller.speedFromScale > 0.3f);
    }

    [Theory]
    [InlineData(5f, true)] // thrown over the gate: the barrier stands between it and the island's food
    [InlineData(9f, false)]
    public void Beyond_its_islands_closed_gate_it_walks_on_to_the_island_target_instead_of_to_the_food(float gateZ, bool toTarget)
    {
        var f = Build(new Vector3(6, 0, 7));
        var gate = new SceneObject("gate", Host);
        gate.Transform.Position = new Vector3(0, 0, gateZ);
        f.Match.Controller.gates = [gate];
        var food = FoodAt(f, new Vector3(6, 0.3f, -4));
        Headless.Seconds(0.4f);

        AssertHeadsFor(f, toTarget, food);

        // Once the gate is broken (the match moves to the next island) the gate behind it no longer holds it back.
        f.Match.Controller.currentIsland = 1;
        Headless.Seconds(0.4f);
        Assert.True(f.Controller.isFoodFound);
    }

    [Fact]
    public void Reaching_the_food_position_clears_the_destination_even_when_the_piece_is_gone()
    {
        var f = Build();
        var food = FoodAt(f, new Vector3(6, 0.3f, 2));
        UntilFoodFound(Headless, f.Controller);
        var target = f.Controller.closestFoodPosition;
        PoolManager.Recycle(food.SceneObject); // nothing left to eat there
        for (var i = 0; i < 240 && f.Controller.isFoodFound; i++) Headless.Frame();

        Assert.False(f.Controller.isFoodFound);
        Assert.True(Vector3.Distance(f.Controller.Transform.Position, target) < EnemyController.ArrivalDistance + 0.05f);
        Assert.Equal(0, f.Info.countFood);
    }

    [Fact]
    public void A_long_wait_before_the_match_does_not_make_the_progress_checks_fire_at_the_start()
    {
        Headless.Seconds(30f); // the intro and the menu, before the match loads
        var f = Build();
        FoodAt(f, new Vector3(6, 0.3f, -7));
        var start = Host.Time.Time;
        var givenUp = 0;
        var wasWalking = false;
        while (Host.Time.Time - start < 0.9f)
        {
            Headless.Frame();
            if (wasWalking && !f.Controller.isFoodFound) givenUp++;
            wasWalking = f.Controller.isFoodFound;
        }
        Assert.Equal(0, givenUp);
        Assert.True(f.Controller.nextFindNewPos > Host.Time.Time);

        // The checks run once a period from then on: walking on, the first one records where it got to.
        Headless.Seconds(0.3f);
        Assert.NotEqual(Vector3.Zero, f.Controller.lastPos);
    }

    [Fact]
    public void Stuck_for_a_period_it_gives_up_its_food_and_searches_again()
    {
        var f = Build();
        FoodAt(f, new Vector3(6, 0.3f, -7));
        UntilFoodFound(Headless, f.Controller);
        f.Agent.speed = 0.1f; // wading as if through glue: far less than 0.3 m per check
        var gaveUp = false;
        for (var i = 0; i < 60 * 3 && !gaveUp; i++)
        {
            Headless.Frame();
            gaveUp = !f.Controller.isFoodFound;
        }
        Assert.True(gaveUp);
    }

    [Fact]
    public void A_piece_it_cannot_get_to_is_given_up_for_good_and_it_eats_another()
    {
        var f = Build();
        // A piece on top of a crate straight ahead: the crate is no obstacle to the surface, but the body stops at it.
        var crate = new SceneObject("crate", Host);
        crate.Transform.Position = new Vector3(6, 1, 4);
        crate.AddComponent(new BoxCollider { Size = new Vector3(3, 2, 1) });
        var onCrate = FoodAt(f, new Vector3(6, 2.3f, 3.9f));
        var reachable = FoodAt(f, new Vector3(2, 0.3f, 8));
        UntilFoodFound(Headless, f.Controller);
        Assert.Same(onCrate.col, f.Controller.foodTarget);

        for (var i = 0; i < 60 * 6 && f.Info.countFood == 0; i++) Headless.Frame();
        Assert.Equal(1, f.Info.countFood);
        Assert.True(reachable.isFollow || !reachable.SceneObject.ActiveSelf, "it ate the piece it could reach");
        Assert.False(onCrate.isFollow);
        Assert.True(f.Controller.shunnedFood.Contains(onCrate.col));
        // It does not go back for it: the search passes it over while it lies there.
        Headless.Seconds(3f);
        Assert.NotSame(onCrate.col, f.Controller.foodTarget);
    }

    [Fact]
    public void At_the_end_it_freezes_where_it_stands_with_its_agent_off()
    {
        var f = Build();
        FoodAt(f, new Vector3(6, 0.3f, -7));
        Headless.Seconds(0.3f);
        var at = f.Controller.Transform.Position;
        f.Match.Manager.gameState = GameState.End;
        Headless.Seconds(1f);
        Assert.True(Vector3.Distance(at, f.Controller.Transform.Position) < 0.2f);
        Assert.False(f.Agent.Enabled);
        Assert.Equal(BodyConstraints.FreezeAll, f.Controller.rigid.Constraints);
    }

    [Fact]
    public void Getting_up_in_mid_air_it_falls_back_to_the_ground_and_walks_again()
    {
        var f = Build();
        Headless.Frames(2);
        f.Collision.EnemyCollisionOther();
        f.Controller.rigid.UseGravity = false;
        f.Controller.Transform.Position = new Vector3(6, 4f, 6); // far above the surface
        f.Controller.CantMove(true);
        Headless.Seconds(1.6f); // the fall, the get-up check, the rise: the agent is back, up in the air
        Assert.True(f.Controller.canMove);

        Headless.Seconds(1.5f);
        Assert.InRange(f.Controller.Transform.Position.Y, -0.1f, 0.1f);
        Assert.True(f.Agent.IsOnNavMesh);
        Assert.False(f.Controller.rigid.UseGravity);
    }

    [Fact]
    public void Walking_to_their_targets_and_searching_the_opponents_allocate_nothing_per_frame()
    {
        var f = Build(new Vector3(-8.5f, 0, 8.5f), new Vector3(-6, 0, -6), new Vector3(6, 0, -6));
        var far = new SceneObject("far corner", Host);
        far.Transform.Position = new Vector3(8.5f, 0, 8.5f);
        f.Match.Controller.islandTarget[0] = far;
        OpponentFixture.Carry(f.Controllers[0], 40); // heads along the island's far edge, clear of everyone
        // The two others search an empty island, their spheres growing every step past everything there is.
        Headless.Seconds(2f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Headless.Frames(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(f.Controllers[0].agent.Velocity.Length() > 1f, "the loaded one was still walking");
        Assert.True(f.Controllers[1].sphereRadius > 100f);
    }

    [Fact]
    public void An_opponent_row_is_row_1_or_2_and_speed_comes_from_it()
    {
        var f = Build(new Vector3(6, 0, 6), new Vector3(-6, 0, 6), new Vector3(6, 0, -6));
        var rows = MarshmallowData.Instance.marshmallowInfos;
        Assert.All(f.Controllers, c =>
        {
            Assert.Contains(rows.IndexOf(c.marshmallowInfo), new[] { 1, 2 });
            Assert.Equal(c.marshmallowInfo.speed / 10f, c.agent.speed, 4);
            Assert.True(c.softBody.ActiveInHierarchy);
        });
        var draws = Enumerable.Range(0, 200).Select(_ => rows.IndexOf(EnemyController.OpponentRow(Host.Random, MarshmallowData.Instance)));
        Assert.Equal(new[] { 1, 2 }, draws.Distinct().Order());
    }
}

public sealed class OpponentContactTests : GameTest
{
    private OpponentFixture Build(params Vector3[] starts)
    {
        var f = new OpponentFixture();
        if (starts.Length > 0) f.Starts = starts;
        f.Build(Host);
        Headless.Frames(5);
        return f;
    }

    private static float Tilt(EnemyController c) => MathF.Acos(Math.Clamp(c.Transform.Up.Y, -1f, 1f)) / Euler.Deg2Rad;

    private SceneObject Zone(int layer, Vector3 at, Vector3 size, string tag = "Untagged") =>
        ArenaKit.Volume(Host, $"zone {layer}", layer, at, size, tag);

    private SceneObject Solid(int layer, Vector3 at)
    {
        var o = ArenaKit.Volume(Host, $"solid {layer}", layer, at, new Vector3(1, 2, 1));
        o.GetComponent<BoxCollider>()!.isTrigger = false;
        return o;
    }

    [Fact]
    public void Withstanding_a_push_sends_it_looking_for_food_again()
    {
        var f = Build();
        var piece = ArenaKit.SpawnFood(f.Food, null, new Vector3(6, 0.3f, 1));
        piece.rigid.IsKinematic = true;
        OpponentMovementTests.UntilFoodFound(Headless, f.Controller);

        // A character with no food touches it: it pushes nobody.
        var weakling = ArenaKit.Character(Host, "weakling", f.Controller.Transform.Position + new Vector3(0.85f, 0, 0));
        weakling.GetComponent<PhysicsBody>()!.IsKinematic = true;
        weakling.marshmallowInfo = new MarshmallowInfo { strength = 50 };
        Headless.Frames(3);
        Assert.False(f.Controller.isFoodFound);
        Assert.True(f.Controller.canMove);
    }

    [Fact]
    public void Pushed_while_heading_for_the_target_it_forgets_it_and_sets_it_again_once_up()
    {
        var f = Build();
        OpponentFixture.Carry(f.Controller, 40);
        Headless.Frames(3);
        Assert.True(f.Controller.isSetCheckPoint);

        var bully = ArenaKit.Character(Host, "bully", f.Controller.Transform.Position + new Vector3(0.85f, 0, 0));
        bully.GetComponent<PhysicsBody>()!.IsKinematic = true;
        bully.marshmallowInfo = new MarshmallowInfo { strength = 100 };
        bully.countFood = 200;
        Headless.Frames(3);
        Assert.False(f.Controller.canMove);
        Assert.False(f.Controller.isSetCheckPoint);
        Assert.False(f.Agent.Enabled);
        Assert.True(f.Controller.rigid.UseGravity);
        Assert.Equal(5f, f.Controller.rigid.Velocity.Y, 0);
        bully.SceneObject.SetActive(false);

        // The throw starts from the ground it stands on: that is no landing, it tips over in the air.
        Headless.Seconds(0.5f);
        Assert.False(f.Controller.canMove);
        Assert.True(Tilt(f.Controller) > 30f, $"tilted only {Tilt(f.Controller)} degrees");

        for (var i = 0; i < 60 * 3 && !f.Controller.isSetCheckPoint; i++) Headless.Frame();
        Assert.True(f.Controller.canMove);
        Assert.True(f.Controller.isSetCheckPoint);
        Headless.Seconds(0.5f); // walking again, upright
        Assert.True(Tilt(f.Controller) < 3f, $"walks tilted {Tilt(f.Controller)} degrees");
        var target = f.Match.Controller.islandTarget[0].Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(target.X, target.Z), new Vector2(f.Agent.Destination.X, f.Agent.Destination.Z)) < 0.3f);
    }

    [Fact]
    public void Held_up_on_its_way_to_the_target_it_plans_the_way_again_from_where_it_stands()
    {
        var f = Build();
        OpponentFixture.Carry(f.Controller, 40);
        Headless.Frames(3);
        var start = f.Agent.Path[0];
        var ahead = Vector3.Normalize(f.Agent.DesiredVelocity) * 1.5f;
        // A wall the walkable surface does not know of (like a rail off the carved layers) stops the body.
        var wall = new SceneObject("wall", Host);
        ContentKit.Box(wall, "block", 0, f.Controller.Transform.Position + ahead + new Vector3(0, 0.5f, 0), new Vector3(3f, 1f, 3f),
            MathF.Atan2(ahead.X, ahead.Z) * 180f / MathF.PI);
        Headless.Seconds(f.Controller.timeToFindNewPos * 2.5f);

        Assert.True(f.Controller.isSetCheckPoint);
        static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
        Assert.True(Flat(f.Agent.Path[0], start) > 0.3f, "the way is still the one planned at the start");
        Assert.True(Flat(f.Agent.Path[0], f.Controller.Transform.Position) < 0.6f);
    }

    [Fact]
    public void Knocked_down_it_is_hit_again_by_a_knife_loses_food_and_falls_anew()
    {
        var f = Build(); // knocked down with a forward tip, as by a spoon, then a knife catches it
        OpponentFixture.Carry(f.Controller, 20);
        f.Collision.EnemyCollisionOther();
        f.Controller.CantMove(false);
        Headless.Seconds(0.3f);
        Assert.True(f.Controller.Transform.Forward.Y < -0.1f);

        Solid((int)LayerIngame.Knife, f.Controller.Transform.Position + new Vector3(0, 1, 0.9f));
        Headless.Frames(3);
        var kept = KnockBack.FoodKeptAfterKnife(20, f.Info.marshmallowInfo.defend);
        Assert.Equal(kept, f.Info.countFood);
        Assert.Equal(20 - kept, f.Match.Controller.foodContainer.Transform.ChildCount);
        Assert.Equal(5f, f.Controller.rigid.Velocity.Y, 0);

        Headless.Seconds(0.5f); // the new fall tips it backward: the nose comes up
        Assert.True(f.Controller.Transform.Forward.Y > 0.2f);
        Assert.False(f.Controller.canMove);
    }

    [Fact]
    public void Landing_on_the_ground_while_down_gets_it_up_before_its_fall_ends()
    {
        var f = Build();
        f.Collision.EnemyCollisionOther();
        f.Controller.Transform.Position += new Vector3(0, 0.4f, 0); // dropped from a little height
        f.Controller.CantMove(true);
        Headless.Seconds(0.85f); // the fall alone would keep it down for 1 s and the rise 0.5 s more
        Assert.True(f.Controller.canMove);
        Assert.True(Tilt(f.Controller) < 3f, $"the rest of its fall tips it over again ({Tilt(f.Controller)} degrees)");
        Assert.True(f.Agent.Enabled);
        Assert.False(f.Controller.rigid.UseGravity);
    }

    [Fact]
    public void In_the_shipped_level_a_shoved_opponent_tips_over_in_the_air_and_lands_before_it_gets_up()
    {
        // On the island's ground the shove and a fresh touch of the ground can come in the same step: that
        // touch is the throw leaving the ground, not a landing.
        GameContent.Install(Host);
        Host.Scenes.LoadScene((int)SceneIndex.Play);
        var opponents = GameController.Instance.charInfos.Skip(1).Select(c => c.GetComponent<EnemyController>()!).ToArray();
        // Only the shove throws them: the island's moving traps (a drifting wind cloud, a sliding knife) are put away.
        foreach (var set in GameController.Instance.setTrap) set.SetActive(false);
        Headless.Frames(60);
        foreach (var opponent in opponents)
        {
            var bully = ArenaKit.Character(Host, "bully", opponent.Transform.Position + new Vector3(0.85f, 0, 0));
            bully.GetComponent<PhysicsBody>()!.IsKinematic = true;
            bully.marshmallowInfo = new MarshmallowInfo { strength = 100 };
            bully.countFood = 200;
            Headless.Frames(3);
            bully.SceneObject.SetActive(false);
        }
        Headless.Seconds(0.45f);
        Assert.All(opponents, o => Assert.False(o.canMove));
        Assert.All(opponents, o => Assert.True(Tilt(o) > 30f, $"{o.Name} tilted only {Tilt(o)} degrees"));
        Headless.Seconds(2f);
        Assert.All(opponents, o => Assert.True(o.canMove && Tilt(o) < 3f, $"{o.Name}: up {o.canMove}, tilted {Tilt(o)}"));
    }

    [Theory]
    [InlineData(0f, 0f)]   // at the wind's own x: no push at all, and no NaN
    [InlineData(0f, 3f)]   // beside it along z: still no push
    [InlineData(-2.5f, 0f)] // off to the side in x: blown along x, away from it
    public void Wind_blows_it_along_x_away_from_the_wind_object(float dx, float dz)
    {
        var f = Build();
        var at = f.Controller.Transform.Position;
        var wind = Zone((int)LayerIngame.Wind, at + new Vector3(-dx, 0.5f, -dz), new Vector3(8, 3, 8));
        Headless.Frames(6);

        var v = f.Controller.rigid.Velocity;
        Assert.False(float.IsNaN(v.X) || float.IsNaN(v.Y) || float.IsNaN(v.Z));
        Assert.False(f.Agent.Enabled);
        Assert.Equal(0f, v.Z, 3);
        var expected = Wind.AlongX(f.Controller.Transform.Position, wind.Transform.Position).X;
        Assert.Equal(expected, v.X, 1);
        Assert.Equal(dx != 0f, MathF.Abs(v.X) > 1f);
        if (dx != 0f) Assert.True(v.X * dx > 0f);
    }

    [Fact]
    public void Leaving_wind_gives_the_agent_back_even_while_it_is_down()
    {
        var f = Build();
        Zone((int)LayerIngame.Wind, f.Controller.Transform.Position + new Vector3(0, 0.5f, 0), new Vector3(3, 3, 3));
        f.Controller.CantMove(true);
        Headless.Frames(4);
        Assert.False(f.Agent.Enabled);
        f.Controller.Transform.Position = new Vector3(6, 0, -6); // out of the wind at once
        Headless.Frames(3);

        Assert.True(f.Agent.Enabled);
        Assert.False(f.Controller.canMove);
        Assert.False(f.Controller.isFoodFound);
        Assert.False(f.Controller.rigid.UseGravity);
    }

    [Fact]
    public void The_water_takes_it_out_without_a_broadcast_and_its_row_keeps_the_score()
    {
        var f = Build();
        f.Info.savedScore = 5;
        OpponentFixture.Carry(f.Controller, 3);
        var posts = 0;
        f.Collision.RegisterListener(EventID.OnPlayerFall, _ => posts++);
        f.Collision.RegisterListener(EventID.OnPlayerWin, _ => posts++);
        Zone((int)LayerIngame.Water, f.Controller.Transform.Position + new Vector3(0, 0.5f, 0), new Vector3(3, 3, 3));
        Headless.Frames(3);

        Assert.False(f.Controller.SceneObject.ActiveSelf);
        Assert.Equal(0, posts);
        Assert.Equal(GameState.Playing, f.Match.Manager.gameState);
        Assert.Equal(8, f.Info.score);
        Assert.Equal(8, f.Info.marshRank.score);
        Assert.Equal("8", f.Info.marshRank.scoreText.Value);
    }

    [Fact]
    public void At_the_finish_it_drops_its_food_and_ends_the_match_one_second_later()
    {
        var f = Build();
        OpponentFixture.Carry(f.Controller, 12);
        var wins = 0;
        f.Collision.RegisterListener(EventID.OnPlayerWin, _ => wins++);
        Zone(0, f.Controller.Transform.Position + new Vector3(0, 0.5f, 0), new Vector3(3, 3, 3), ZoneTags.CheckWin);
        Headless.Frames(3);
        Assert.Equal(0, f.Info.countFood);
        Assert.Equal(FoodSpill.AtFinish, f.Match.Controller.foodContainer.Transform.ChildCount);
        Headless.Seconds(0.85f);
        Assert.Equal(0, wins);
        Assert.Equal(GameState.Playing, f.Match.Manager.gameState);

        Headless.Seconds(0.2f);
        Assert.Equal(1, wins);
        Assert.Equal(GameState.End, f.Match.Manager.gameState);
        Assert.Same(f.Info, f.Match.Controller.FirstFinisher);
    }

    [Fact]
    public void The_player_finishing_during_an_opponents_wait_wins_and_the_late_post_changes_nothing()
    {
        var f = Build();
        var wins = 0;
        f.Collision.RegisterListener(EventID.OnPlayerWin, _ => wins++);
        Zone(0, f.Controller.Transform.Position + new Vector3(0, 0.5f, 0), new Vector3(3, 3, 3), ZoneTags.CheckWin);
        Headless.Seconds(0.5f);
        Zone(0, f.Player.Controller.Transform.Position + new Vector3(0, 0.5f, 0), new Vector3(3, 3, 3), ZoneTags.CheckWin);
        Headless.Frames(3);
        Assert.Equal(1, wins);
        Assert.Same(f.Player.Info, f.Match.Controller.FirstFinisher);

        Headless.Seconds(1f); // the opponent's second is up: it posts too, and nothing changes
        Assert.Equal(2, wins);
        Assert.Same(f.Player.Info, f.Match.Controller.FirstFinisher);
        Assert.Equal(MatchOutcome.Finished, f.Match.Controller.Outcome);
        Assert.Equal(GameState.End, f.Match.Manager.gameState);
    }

    [Fact]
    public void Its_target_outlives_the_island_change_but_a_save_zone_clears_it_before_it_banks()
    {
        var f = Build();
        PoolManager.CreatePool(f.Match.FlyingFood, 5);
        OpponentFixture.Carry(f.Controller, 40);
        Headless.Frames(3);
        Assert.True(f.Controller.isSetCheckPoint);
        var first = f.Agent.Destination; // island 0's target: its anchor
        f.Match.Controller.currentIsland = 1;
        Headless.Frames(10);
        Assert.Equal(first, f.Agent.Destination);

        // Island 1 stands apart, so its target is reached as far as island 0 goes toward it.
        Zone(0, f.Controller.Transform.Position + new Vector3(0, 0.5f, 0), new Vector3(3, 3, 3), ZoneTags.Save);
        Headless.Frames(3);
        Assert.True(f.Agent.Destination.Z > first.Z + 5f, $"{f.Agent.Destination}");

        Headless.Seconds(1.05f);
        Assert.InRange(f.Info.savedScore, 5, 6);
        Assert.Equal(40, f.Info.score);
    }

    [Fact]
    public void Gold_candy_goes_back_to_the_pool_without_a_coin()
    {
        var f = Build();
        var coins = 0;
        f.Collision.RegisterListener(EventID.OnCoinChange, _ => coins++);
        var candy = PoolManager.Spawn(f.Match.Gold, f.Controller.Transform.Position + new Vector3(0, 0.6f, 0.5f));
        candy.AddComponent(new SphereCollider { Radius = 0.3f });
        candy.AddComponent(new PhysicsBody { UseGravity = false });
        Headless.Frames(3);
        Assert.False(PoolManager.IsSpawned(candy));
        Assert.Equal(0, coins);
        Assert.Equal(0, Host.Settings.GetInt(SettingsKeys.Coins));
    }
}
