using System.Numerics;
using GameCommon;
using SquishIsles.Game.Tests.Match;

namespace SquishIsles.Game.Tests.Traps;

/// <summary>
/// The shipped trap sets in a match: the player stands where a hazard strikes and gets what the hazard's layer
/// means (knife, spoon, fan, wind, chocolate, fire), from the real set templates with their real timings.
/// </summary>
public sealed class HazardRuleTests : GameTest
{
    private PlayerFixture match = null!;
    private SceneObject set = null!;

    private PlayerController Player => match.Controller;

    /// <summary>A match whose first island carries <paramref name="setName"/>, the player standing at <paramref name="at"/> on it.</summary>
    private void StandIn(string setName, Func<SceneObject, Vector3> at, int food = 0)
    {
        GameContent.Install(Host);
        match = new PlayerFixture().Build(Host);
        set = PoolManager.Spawn(Host.Resources.Load<Template>(setName)!, match.Match.Islands[0].Transform);
        Player.Transform.Position = at(set) + new Vector3(0, 0.05f, 0);
        match.Info.countFood = food;
    }

    /// <summary>How many characters the match counts as hit by <paramref name="layer"/> (the balance report's figure).</summary>
    private static int Hits(HazardLayer layer) => GameController.Instance.hazardHits.Count(layer);

    private static Vector3 Of(SceneObject set, string name) => set.FindChild(name)!.Transform.Position;

    /// <summary>Runs frames until <paramref name="happened"/> holds (at most <paramref name="seconds"/>); false when it never did.</summary>
    private bool Until(Func<bool> happened, float seconds)
    {
        for (var f = 0; f < seconds * 60; f++)
        {
            Headless.Frame();
            if (happened()) return true;
        }
        return false;
    }

    [Fact]
    public void A_saw_reaching_the_player_knocks_it_over_and_makes_it_spill_food()
    {
        StandIn(TrapSetTemplates.MeadowBlades, s => Of(s, "saw target") + new Vector3(0.4f, 0, 0), food: 10);

        Assert.True(Until(() => !Player.canMove, 4f), "the saw never reached the player");

        Assert.Equal(3, match.Info.countFood); // a knife keeps the defence share (30 %) of the food
        Assert.Equal(7, match.Food.CountSpawned());
        Assert.Equal(1, Hits(HazardLayer.Knife));
    }

    [Fact]
    public void The_wheel_rolling_along_its_track_bowls_the_player_over_without_taking_food()
    {
        StandIn(TrapSetTemplates.MeadowSpoons, s => Of(s, "track 2"), food: 10);

        Assert.True(Until(() => !Player.canMove, 8f), "the wheel never reached the player");

        Assert.Equal(10, match.Info.countFood);
        Assert.True(Player.rigid.Velocity.Y > 1f, "thrown up");
        Assert.Equal(1, Hits(HazardLayer.Spoon));
    }

    [Fact]
    public void A_fan_cart_rolling_out_blows_the_player_away_from_its_face()
    {
        StandIn(TrapSetTemplates.PlazaFans, s => Of(s, "fan target") + new Vector3(0, 0, 0.9f));

        Assert.True(Until(() => !Player.canMove, 5f), "the fan never reached the player");

        var fan = set.FindChild("fan")!.Transform.Position;
        var away = Vector3.Normalize((Player.Transform.Position - fan) with { Y = 0 });
        var push = Vector3.Normalize(Player.rigid.Velocity with { Y = 0 });
        Assert.True(Vector3.Dot(away, push) > 0.8f, $"pushed {Player.rigid.Velocity}, away is {away}");
        Assert.Equal(1, Hits(HazardLayer.Fan));
    }

    [Fact]
    public void A_drifting_wind_pushes_the_player_across_the_island_away_from_the_winds_origin()
    {
        StandIn(TrapSetTemplates.CrossWind, s => Of(s, "wind") + new Vector3(8f, 0, 0));

        Assert.True(Until(() => Player.windVelocity != Vector3.Zero, 1f), "the player felt no wind");

        var wind = set.FindChild("wind")!.Transform.Position;
        Assert.True(Player.windVelocity.X > 0f && MathF.Abs(Player.windVelocity.Y) < 1e-4f);
        Assert.Equal(100f / Vector3.Distance(Player.Transform.Position, wind), Player.windVelocity.Length(), 0);
        Assert.Equal(1, Hits(HazardLayer.Wind));
    }

    [Theory]
    [InlineData(true)]   // it steps out of the wind's reach
    [InlineData(false)]  // the wind goes away round it (its set is put back in the pool)
    public void The_wind_stops_pushing_the_player_once_it_is_out_of_it(bool playerLeaves)
    {
        StandIn(TrapSetTemplates.CrossWind, s => Of(s, "wind") + new Vector3(8f, 0, 0));
        Assert.True(Until(() => Player.windVelocity != Vector3.Zero, 1f), "the player felt no wind");

        if (playerLeaves) Player.Transform.Position += new Vector3(0, 0, 4f);
        else set.FindChild("wind")!.SetActive(false);
        Headless.Frames(3);

        Assert.Equal(Vector3.Zero, Player.windVelocity);
    }

    [Fact]
    public void A_chocolate_puddle_slows_the_player_standing_in_it()
    {
        StandIn(TrapSetTemplates.PlazaCocoa, s => Of(s, "chocolate puddle"));

        Assert.True(Until(() => Player.speed < Player.baseSpeed, 1f), "the puddle did not slow the player");

        Assert.Equal(Player.baseSpeed * 0.3f, Player.speed, 4);
        Assert.Equal(1, Hits(HazardLayer.Chocolate));
    }

    [Fact]
    public void A_flame_jet_rising_under_the_player_sets_it_burning_and_burns_its_food()
    {
        StandIn(TrapSetTemplates.CrossFire, s => Of(s, "flame up"), food: 6);
        Assert.False(match.Collision.onFire);

        Assert.True(Until(() => match.Collision.onFire, 3f), "the flame never reached the player");
        var burning = match.Info.countFood;
        Headless.Seconds(1.1f);

        Assert.True(match.Info.countFood < burning, "no food burnt");
        Assert.Equal(1, Hits(HazardLayer.Fire)); // burning on counts the one character once
    }

    [Theory]
    [InlineData(true)]  // stands on a tile of the pit until it sinks under it
    [InlineData(false)] // comes down into the pit's hole from plain ground after the tiles went under
    public void A_character_the_water_takes_through_a_floor_tile_counts_as_hit_by_the_floor(bool onTheTile)
    {
        StandIn(TrapSetTemplates.MeadowBlades, s => Of(s, "sinking tile 1") + (onTheTile ? Vector3.Zero : new Vector3(0, 0, -3f)));
        // The set's own ground, with the pit's hole under its tiles, and the water under the island.
        var island = match.Match.Islands[0];
        island.FindChild("ground")!.SetActive(false);
        PoolManager.Spawn(Host.Resources.Load<Template>(ChannelPlatforms.MeadowPit)!, island.Transform);
        var water = new SceneObject("water", Host) { Layer = (int)LayerIngame.Water };
        water.Transform.Position = new Vector3(0, PlayLayout.WaterLevel - 1f, 0);
        water.AddComponent(new BoxCollider { Size = new Vector3(80, 2, 80), isTrigger = true });
        var tile = set.FindChild("sinking tile 1")!;
        var home = tile.Transform.Position;
        if (!onTheTile)
        {
            Assert.True(Until(() => tile.Transform.Position.Y < home.Y - 5f, 12f), "the tile never sank");
            Player.Transform.Position = home + new Vector3(0, 0.6f, 0);
        }

        Assert.True(Until(() => !match.Info.SceneObject.ActiveSelf, 15f), "the water never took the player");
        Assert.Equal(1, Hits(HazardLayer.Floor));
    }
}
