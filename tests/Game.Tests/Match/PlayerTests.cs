/*
 * Exercises the player character in a running match by stepping a headless host frame by frame and
 * reading the state left behind. Each scenario that needs a player builds a fixture on a host,
 * lets the character settle, then sets the stick, taps a key, calls the controller or places a
 * hazard, and steps on before it asserts. Hazards and food are placed relative to the settled
 * position, so the build has to come first. The push rule tables need no scene and call the rule
 * directly. Timed effects are checked on both sides of their limit or with a small range, since
 * they fall on whole frames.
 */
using System.Numerics;
using GameCommon;
using Observer;

namespace SquishIsles.Game.Tests.Match;

public sealed class PlayerMovementTests : GameTest
{
    /// <summary>
    /// The choice is stored before the fixture is built, so the build can take its row from it.
    /// Storing it afterwards would leave the character on the row already picked.
    /// </summary>
    private PlayerFixture Build(int storedChoice = 0)
    {
        Host.Settings.SetInt(SettingsKeys.CurrentPlayerChar, storedChoice);
        var f = new PlayerFixture().Build(Host);
        Headless.Frames(30); // settle on the ground
        return f;
    }

    private void Stick(float x, float y) => Host.Input.GamepadStick = new Vector2(x, y);

    [Fact]
    public void Below_the_dead_zone_the_stick_turns_but_does_not_move_and_at_it_moves()
    {
        // The yaw is read before the stick moves, so the turn can be told apart from the starting
        // pose. At 0.19 the character turns with no sideways speed; at 0.2 a single frame gives
        // the full 0.2 x speed, so the speed follows the stick without being rescaled from the
        // edge of the dead zone.
        var f = Build();
        var yaw = f.Controller.Transform.EulerAngles.Y;
        Stick(0.19f, 0);
        Headless.Frames(10);
        Assert.Equal(0f, f.Controller.rigid.Velocity.X, 3);
        Assert.NotEqual(yaw, f.Controller.Transform.EulerAngles.Y);

        Stick(0.2f, 0);
        Headless.Frame();
        Assert.Equal(0.2f * f.Controller.speed, f.Controller.rigid.Velocity.X, 2);
    }

    [Fact]
    public void Releasing_the_stick_stops_horizontal_motion_at_once()
    {
        // The character first has to be really running (row 0 has speed 5, so above 4), or the
        // stop would prove nothing. One frame with a centred stick then clears X and Z, with no
        // gradual braking.
        var f = Build();
        Stick(0, 1);
        Headless.Frames(20);
        Assert.True(f.Controller.rigid.Velocity.Z > 4f);
        Stick(0, 0);
        Headless.Frame();
        var v = f.Controller.rigid.Velocity;
        Assert.Equal(0f, v.X, 3);
        Assert.Equal(0f, v.Z, 3);
    }

    /// <summary>
    /// Row 2 has speed 4 and row 0 has speed 5, so the expected value shows which row was used. 7
    /// and -1 lie outside the rows at either end, and both must still give a character with an
    /// active body.
    /// </summary>
    [Theory]
    [InlineData(0, 5f)]
    [InlineData(2, 4f)]
    [InlineData(7, 5f)]  // an edited store: row 0
    [InlineData(-1, 5f)]
    public void Speed_comes_from_the_chosen_row_and_a_bad_stored_choice_takes_row_0(int stored, float expected)
    {
        var f = Build(stored);
        Assert.Equal(expected, f.Controller.baseSpeed, 3);
        Assert.NotNull(f.Info.softBody);
        Assert.True(f.Info.softBody.ActiveInHierarchy);
    }

    [Fact]
    public void Space_jumps_only_on_the_ground()
    {
        var f = Build();
        Host.Input.TapKey(Key.Space);
        Headless.Frame();
        Assert.True(f.Controller.rigid.Velocity.Y > 4f);
        // Ten frames on, gravity is already lowering the upward speed. A second jump would set it
        // back above 4, so a value still below vy shows that the tap in the air was ignored.
        Headless.Frames(10); // in the air now
        var vy = f.Controller.rigid.Velocity.Y;
        Host.Input.TapKey(Key.Space);
        Headless.Frame();
        Assert.True(f.Controller.rigid.Velocity.Y < vy);
    }

    [Fact]
    public void Knock_down_gets_up_over_ground_and_drops_for_good_over_water()
    {
        // Over ground, 1.7 s is enough to get up again: movement returns, the fall animation ends
        // and the collider stays solid. Over water the collider has become a trigger by 1.2 s, so
        // nothing holds the body up, and movement stays off.
        var f = Build();
        f.Controller.CantMove(true);
        Assert.False(f.Controller.canMove);
        Assert.True(f.Info.animator.GetBool(f.Controller.isFallHash));
        Headless.Seconds(1.7f);
        Assert.True(f.Controller.canMove);
        Assert.False(f.Info.animator.GetBool(f.Controller.isFallHash));
        Assert.False(f.Controller.col.isTrigger);

        f.Controller.Transform.Position = new Vector3(500, 5, 500); // open water below
        f.Controller.CantMove(true);
        Headless.Seconds(1.2f);
        Assert.True(f.Controller.col.isTrigger);
        Assert.False(f.Controller.canMove);
    }

    [Fact]
    public void At_the_end_the_character_freezes_where_it_is()
    {
        var f = Build();
        // The character hangs 3 up with the stick pushed over, so both gravity and input would
        // move it within 30 frames. The exact comparison allows no drift at all.
        f.Controller.Transform.Position = new Vector3(0, 3, 0);
        f.Match.Manager.gameState = GameState.End;
        Stick(1, 0);
        Headless.Frames(30);
        Assert.Equal(new Vector3(0, 3, 0), f.Controller.Transform.Position);
        Assert.Equal(BodyConstraints.FreezeAll, f.Controller.rigid.Constraints);
        Assert.False(f.Controller.rigid.UseGravity);
    }

    [Fact]
    public void Chocolate_slows_and_the_slowdown_ends_two_seconds_after_leaving()
    {
        var f = Build();
        // Entering cuts the speed to 0.3 of the base, so 5 becomes 1.5. Leaving does not restore
        // it at once: the checks at 1.9 s and 2.1 s enclose the two-second limit.
        f.Controller.OnSocola(true);
        Assert.Equal(f.Controller.baseSpeed * 0.3f, f.Controller.speed, 4);
        f.Controller.OnSocola(false);
        Headless.Seconds(1.9f);
        Assert.Equal(f.Controller.baseSpeed * 0.3f, f.Controller.speed, 4);
        Headless.Seconds(0.2f);
        Assert.Equal(f.Controller.baseSpeed, f.Controller.speed, 4);
    }
}

/// <summary>
/// Covers what touching things does to the player: pushes, traps, fire, zones, candy and food.
/// Solid hazards stand for traps that strike, trigger volumes for areas the character stands in.
/// </summary>
public sealed class PlayerContactTests : GameTest
{
    [Theory]
    // equal food and rows push both exactly when (1 + s/100)(1 - d/100) > 1
    [InlineData(10, 0f, 10, 0f, false)]
    [InlineData(10, 20f, 10, 0f, true)]
    [InlineData(10, 20f, 10, 20f, false)]   // 1.2 x 0.8 = 0.96
    [InlineData(10, 50f, 10, 30f, true)]    // 1.5 x 0.7 = 1.05
    [InlineData(0, 100f, 0, 0f, false)]     // no food never pushes
    [InlineData(0, 100f, 5, 0f, false)]
    [InlineData(1, 0f, 0, 0f, true)]        // food pushes a character that carries none
    [InlineData(20, 50f, 10, 20f, true)]
    public void Push_rule(int otherFood, float otherStrength, int ownFood, float ownDefend, bool pushed)
    {
        // Strength goes in as a percentage but defend as a share, hence the division by 100. In
        // the last row the other side weighs 20 x 1.5 = 30, of which 30 x 0.8 = 24 remains after
        // the defend and beats the 10 carried. Equality is not enough: 10 against 10 does not
        // push.
        Assert.Equal(pushed, PushRule.IsPushed(otherFood, otherStrength, ownFood, ownDefend / 100f, out _));
    }

    [Theory]
    [InlineData(20, 50f, 10, 20f, 0.8f)]   // clamp(0.5 x 2 x 0.8)
    [InlineData(1, 0f, 0, 0f, 0.5f)]       // floor
    [InlineData(40, 500f, 1, 0f, 3f)]      // ceiling
    [InlineData(30, 100f, 0, 0f, 3f)]      // no food counts as one piece
    public void Push_factor_is_clamped_between_half_and_three(int otherFood, float otherStrength, int ownFood, float ownDefend, float factor)
    {
        // The factor is strength share x food ratio x (1 - defend share), then clamped. Zero
        // strength gives 0 and is raised to 0.5; 5 x 40 x 1 = 200 is cut to 3. Counting no food as
        // one piece keeps the ratio from dividing by zero.
        Assert.True(PushRule.IsPushed(otherFood, otherStrength, ownFood, ownDefend / 100f, out var k));
        Assert.Equal(factor, k, 4);
    }

    private PlayerFixture Build()
    {
        var f = new PlayerFixture().Build(Host);
        Headless.Frames(30);
        return f;
    }

    /// <summary>
    /// Setting the count alone does not run what depends on it, so the check is called straight
    /// after, as the growth test relies on.
    /// </summary>
    private static void Carry(PlayerFixture f, int food)
    {
        f.Info.countFood = food;
        f.Collision.CheckCountFood();
    }

    private SceneObject Hazard(int layer, Vector3 at, bool trigger = false, string tag = "Untagged")
    {
        var o = ArenaKit.Volume(Host, $"hazard {layer}", layer, at, new Vector3(1, 2, 1), tag);
        o.GetComponent<BoxCollider>()!.isTrigger = trigger;
        return o;
    }

    [Fact]
    public void A_knife_keeps_the_truncated_defend_share_and_spills_the_rest()
    {
        // 30 percent of 20 is 6, so 14 pieces go into the container. The knife still stands there
        // for the remaining frames, yet a second cut would leave 1: the knocked-down character is
        // not hit again.
        var f = Build(); // defend 30
        Carry(f, 20);
        Hazard((int)LayerIngame.Knife, f.Controller.Transform.Position + new Vector3(0, 1, 0.9f));
        Headless.Frames(3);
        Assert.Equal(6, f.Info.countFood);
        Assert.Equal(14, f.Match.Controller.foodContainer.Transform.ChildCount);
        Assert.False(f.Controller.canMove);
    }

    /// <summary>
    /// 0.8139410 is the length of (0.55, 0.6), from the character's position to its front point,
    /// and 1.3453624 that of (1, 0.9), to the hazard's centre. The factors 2, 3 and 5 are the
    /// throws, and 1.7 is 1 + (1 - 0.3). The knife thus gives about -2.51 along Z, the spoon 3.76
    /// and the fan -5.69.
    /// </summary>
    [Theory]
    // The player faces +Z with its front point 0.55 up and 0.6 ahead; the row's defend is 30, so the
    // horizontal push is the direction's part times 1.7. The hazard's centre stands 1 up and 0.9 ahead.
    [InlineData((int)LayerIngame.Knife, -0.6f / 0.8139410f * 2f * 1.7f, true)]   // away from the front point
    [InlineData((int)LayerIngame.Spoon, 0.6f / 0.8139410f * 3f * 1.7f, false)]   // through the front point
    [InlineData((int)LayerIngame.Fan, -0.9f / 1.3453624f * 5f * 1.7f, true)]     // away from the fan
    public void Hits_throw_the_character_along_their_own_direction_and_tip_it_over(int layer, float expectedZ, bool backward)
    {
        var f = Build();
        var start = f.Controller.Transform.Position;
        Hazard(layer, start + new Vector3(0, 1, 0.9f));
        // Stops on the frame of the hit, so the velocity is read before gravity and further
        // contacts change it. The limit of ten frames makes a missed hit fail at the next
        // assertion.
        for (var i = 0; i < 10 && f.Controller.canMove; i++) Headless.Frame();
        Assert.False(f.Controller.canMove);
        var v = f.Controller.rigid.Velocity;
        Assert.Equal(0f, v.X, 2);
        Assert.Equal(5f, v.Y, 2);
        Assert.Equal(expectedZ, v.Z, 1);

        Headless.Seconds(0.5f); // halfway through the fall: a backward tip lifts the nose
        // Both lines are needed: together they demand a clear tilt one way or the other, so a
        // character that stays level fails in either case.
        Assert.Equal(backward, f.Controller.Transform.Forward.Y > 0.2f);
        Assert.Equal(!backward, f.Controller.Transform.Forward.Y < -0.2f);
    }

    [Fact]
    public void A_stronger_character_throws_the_player_away_from_itself_and_knocks_it_back()
    {
        var f = Build(); // carries 10, defend 30
        Carry(f, 10);
        var start = f.Controller.Transform.Position;
        var other = ArenaKit.Character(Host, "bully", start + new Vector3(0.85f, 0, 0));
        other.marshmallowInfo = new MarshmallowInfo { strength = 50 };
        other.countFood = 20; // A = 30 > 30 x 0.3 + 10; k = clamp(0.5 x 2 x 0.7) = 0.7
        for (var i = 0; i < 10 && f.Controller.canMove; i++) Headless.Frame();
        Assert.False(f.Controller.canMove);
        // The sideways throw scales with the distance itself, not with a unit direction: about
        // -0.85 x 0.7 = -0.6. The last check also fixes the sign and a minimum size, so a throw
        // near zero cannot pass.
        var offset = f.Controller.Transform.Position - other.Transform.Position;
        var v = f.Controller.rigid.Velocity;
        Assert.Equal(5f, v.Y, 2);
        Assert.Equal(offset.X * 0.7f, v.X, 1);
        Assert.True(v.X < -0.4f);
    }

    [Fact]
    public void A_knocked_down_character_ignores_traps_but_still_eats()
    {
        var f = Build();
        Carry(f, 10);
        // The knock-down comes before the knife, which stands where it would otherwise cut the
        // food. The piece lies behind the character, away from the blade, and floats so that it
        // stays within reach. 10 + 1 with an empty container means eaten and nothing spilled.
        f.Controller.CantMove(true);
        var at = f.Controller.Transform.Position;
        Hazard((int)LayerIngame.Knife, at + new Vector3(0, 1, 0.9f));
        var piece = ArenaKit.SpawnFood(f.Food, null, at + new Vector3(0.3f, 0.5f, -0.3f));
        piece.rigid.UseGravity = false;
        Headless.Frames(3);
        Assert.Equal(11, f.Info.countFood);
        Assert.Equal(0, f.Match.Controller.foodContainer.Transform.ChildCount);
    }

    [Fact]
    public void Fire_burns_one_piece_per_half_second_and_for_two_seconds_after_leaving()
    {
        var f = Build();
        Carry(f, 20);
        var fire = Hazard((int)LayerIngame.Fire, f.Controller.Transform.Position + new Vector3(0, 0.5f, 0), trigger: true);
        // Burns at about 0, 0.5 and 1.0 s leave 17, or 18 if the third falls just after the last
        // frame. Moving 5 aside leaves the fire, after which burning goes on for two seconds; the
        // extra second before the last count lets that run out.
        Headless.Seconds(1.01f);
        Assert.InRange(f.Info.countFood, 17, 18); // first piece at once, then one per 0.5 s
        f.Controller.Transform.Position += new Vector3(5, 0, 0);
        Headless.Frames(2);
        // A spilled piece may land at the character's feet and be eaten again, so after leaving the fire the
        // burns are counted (each one sets the next), not the food left.
        Assert.InRange(BurnsWithin(f, 1.9f), 3, 4);
        Headless.Seconds(1f);
        Assert.Equal(0, BurnsWithin(f, 1f));
        Assert.False(f.Collision.onFire);
    }

    /// <summary>
    /// Steps the host and counts the frames on which the time of the next burn changed. The small
    /// amount taken off before rounding up keeps a float error from adding a frame: one second at
    /// 60 frames a second stays 60, not 61.
    /// </summary>
    private int BurnsWithin(PlayerFixture f, float seconds)
    {
        var burns = 0;
        var next = f.Collision.nextTime;
        for (var i = 0; i < (int)MathF.Ceiling(seconds / Headless.FrameTime - 1e-4f); i++)
        {
            Headless.Frame();
            if (f.Collision.nextTime == next) continue;
            burns++;
            next = f.Collision.nextTime;
        }
        return burns;
    }

    [Fact]
    public void Banking_moves_one_piece_per_fifth_of_a_second_and_stops_when_nothing_is_left()
    {
        var f = Build();
        Carry(f, 5);
        // The pool for the flying pieces is made before the zone appears, since banking starts as
        // soon as the character touches it.
        PoolManager.CreatePool(f.Match.FlyingFood, 5);
        Hazard(0, f.Controller.Transform.Position + new Vector3(0, 0.5f, 0), trigger: true, tag: ZoneTags.Save);
        Headless.Seconds(0.5f);
        Assert.InRange(f.Info.savedScore, 2, 3);
        // The score covers carried and banked food together, so moving pieces across leaves it at
        // 5. Once the carried count is cut to 1, one more piece is banked although two seconds
        // would be enough for ten, and the score then equals what was saved.
        Assert.Equal(5, f.Info.score);

        // Food lost meanwhile is not banked: the count never goes negative.
        Carry(f, 1);
        Headless.Seconds(2f);
        Assert.Equal(0, f.Info.countFood);
        Assert.InRange(f.Info.savedScore, 3, 4);
        Assert.Equal(f.Info.savedScore, f.Info.score);
    }

    [Fact]
    public void Gold_candy_adds_one_coin_from_nothing_and_tells_the_hud()
    {
        var f = Build();
        var coins = 0;
        f.Collision.RegisterListener(EventID.OnCoinChange, _ => coins++);
        // The candy gets its collider and body after spawning, so both are newer than the
        // player's. The coin total starts with no stored value and must read 1, with one event
        // sent and the candy back in its pool.
        var candy = PoolManager.Spawn(f.Match.Gold, f.Controller.Transform.Position + new Vector3(0, 0.6f, 0.5f));
        candy.AddComponent(new SphereCollider { Radius = 0.3f });
        candy.AddComponent(new PhysicsBody { UseGravity = false });
        Headless.Frames(3);
        Assert.Equal(1, Host.Settings.GetInt(SettingsKeys.Coins));
        Assert.Equal(1, coins);
        Assert.False(PoolManager.IsSpawned(candy));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a candy reused from an earlier match: its collider is older than the player's
    public void A_real_gold_candy_gives_its_coin_and_goes_back_to_the_pool(bool candyOlderThanPlayer)
    {
        var gold = new Template("gold candy", o =>
        {
            o.Layer = (int)LayerIngame.GoldCandy;
            o.AddComponent(new PhysicsBody { UseGravity = false });
            o.AddComponent(new SphereCollider { Radius = 0.3f });
            o.AddComponent<GoldCandy>();
        });
        PoolManager.CreatePool(gold, 1);
        if (candyOlderThanPlayer)
        {
            // Spawned far away and recycled before the player is built, which makes this candy's
            // collider the older of the two. The pool holds one object, so the later spawn gets it
            // again. The coin must be given exactly once in either order.
            PoolManager.Recycle(PoolManager.Spawn(gold, new Vector3(100, 0, 100)));
        }
        var f = Build();
        var coins = 0;
        f.Collision.RegisterListener(EventID.OnCoinChange, _ => coins++);
        var candy = PoolManager.Spawn(gold, f.Controller.Transform.Position + new Vector3(0, 0.6f, 0.5f));
        Headless.Frames(3);
        Assert.Equal(1, coins);
        Assert.Equal(1, Host.Settings.GetInt(SettingsKeys.Coins));
        Assert.False(PoolManager.IsSpawned(candy));
    }

    [Fact]
    public void Water_ends_the_match_once()
    {
        var f = Build();
        var falls = 0;
        f.Collision.RegisterListener(EventID.OnPlayerFall, _ => falls++);
        // The character stands in the water for several frames, so a fall reported on each frame
        // would count more than once. Switching the character off and ending the match go with the
        // single event.
        Hazard((int)LayerIngame.Water, f.Controller.Transform.Position + new Vector3(0, 0.5f, 0), trigger: true);
        Headless.Frames(5);
        Assert.Equal(1, falls);
        Assert.False(f.Controller.SceneObject.ActiveSelf);
        Assert.Equal(GameState.End, f.Match.Manager.gameState);
    }

    [Fact]
    public void The_finish_spills_40_and_ends_the_match_with_a_win()
    {
        var f = Build();
        // Carrying 3 shows that the 40 spilled pieces are a fixed number, not the food in hand,
        // which drops to 0.
        Carry(f, 3);
        var wins = 0;
        f.Collision.RegisterListener(EventID.OnPlayerWin, _ => wins++);
        Hazard(0, f.Controller.Transform.Position + new Vector3(0, 0.5f, 0), trigger: true, tag: ZoneTags.CheckWin);
        Headless.Frames(3);
        Assert.Equal(1, wins);
        Assert.Equal(0, f.Info.countFood);
        Assert.Equal(40, f.Match.Controller.foodContainer.Transform.ChildCount);
        Assert.Equal(GameState.End, f.Match.Manager.gameState);
    }

    [Theory]
    [InlineData(-3, 1f)] // less than nothing stays at the smallest size
    [InlineData(0, 1f)]
    [InlineData(20, 2f)]
    [InlineData(40, 3f)]
    [InlineData(55, 3f)]
    public void Growth_follows_the_food_carried(int food, float size)
    {
        // The size is 1 + food / 20, held between 1 and 3: 20 gives 2, 40 gives 3, and 55 would
        // give 3.75 but stays at 3. The wait lets the visible scale reach the target.
        var f = Build();
        Carry(f, food);
        Headless.Seconds(0.6f);
        Assert.Equal(size, f.Collision.scale, 4);
        Assert.Equal(size, f.Controller.Transform.LocalScale.X, 3);
    }

    /// <summary>The next draw of the game's random after the player did or did not eat a piece.</summary>
    private static uint NextGameDrawAfter(bool eat)
    {
        // Runs on a host of its own, because the comparison needs two runs from the same seed. A
        // piece is spawned in both and only its place differs, within reach or 30 behind, so any
        // draws made by spawning cancel out. The food count confirms which case really happened.
        using var headless = new HeadlessHost(seed: 3);
        using var scope = headless.Host.Enter();
        var f = new PlayerFixture().Build(headless.Host);
        headless.Frames(30);
        var at = f.Controller.Transform.Position + (eat ? new Vector3(0.3f, 0.5f, -0.3f) : new Vector3(0, 0.5f, -30f));
        ArenaKit.SpawnFood(f.Food, null, at).rigid.UseGravity = false;
        headless.Frames(3);
        Assert.Equal(eat ? 1 : 0, f.Info.countFood);
        return headless.Host.Random.NextUInt();
    }

    [Fact]
    public void Eating_draws_its_sound_from_the_cosmetic_random_and_leaves_the_game_sequence_alone()
    {
        Assert.Equal(NextGameDrawAfter(eat: false), NextGameDrawAfter(eat: true));
    }
}
