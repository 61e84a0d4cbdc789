using System.Numerics;

namespace SquishIsles.Game.Tests.Match;

/// <summary>The tables of the rules that the player, the opponents and the food share.</summary>
public sealed class SharedRuleTests
{
    public static TheoryData<Vector3, Vector3> PlayerWind => new()
    {
        { new(2, 0, 0), new(50, 0, 0) },                     // 100 / distance
        { new(0, 0, -10), new(0, 0, -10) },                  // beside the point along z: blown along z
        { new(2, 3, 0), new(100f / MathF.Sqrt(13f), 0, 0) }, // a height difference slows it but never lifts
        { new(0, 4, 0), Vector3.Zero },                      // straight above the point: nowhere to go
    };

    [Theory]
    [MemberData(nameof(PlayerWind))]
    public void Wind_blows_the_player_horizontally_away_from_its_point(Vector3 at, Vector3 expected)
    {
        var v = Wind.AwayHorizontally(at, Vector3.Zero);
        Assert.True(Vector3.Distance(expected, v) < 1e-3f, $"{at}: {v}");
    }

    public static TheoryData<Vector3, Vector3> FoodWind => new()
    {
        { new(2, 0, 0), new(50, 0, 0) },
        { new(-10, 0, 0), new(-10, 0, 0) },
        { new(2, 0, 2), new(100f / MathF.Sqrt(8f), 0, 0) }, // only x is blown, over the whole distance
        { new(0, 0, -10), Vector3.Zero },                    // beside the point along z: not blown at all
        { Vector3.Zero, Vector3.Zero },                      // on the point itself: no NaN
    };

    [Theory]
    [MemberData(nameof(FoodWind))]
    public void Wind_blows_food_along_x_only_away_from_its_point(Vector3 at, Vector3 expected)
    {
        var v = Wind.AlongX(at, Vector3.Zero);
        Assert.True(Vector3.Distance(expected, v) < 1e-3f, $"{at}: {v}");
    }

    public enum Hit { Knife, Spoon, Fan }

    // The character's centre stands at the origin; "from" is its front point (knife, spoon) or the fan.
    public static TheoryData<Hit, Vector3, float, Vector3, bool> Hits => new()
    {
        { Hit.Knife, new(0, 0, 1), 0f, new(0, 5, -4), true },      // away from the front point, no defend: twice the throw
        { Hit.Spoon, new(0, 0, 1), 1f, new(0, 5, 3), false },      // through the front point, full defend: the throw itself
        { Hit.Fan, new(3, 4, 0), 0.5f, new(-4.5f, 5, 0), true },   // from above: the height shortens the sideways throw
        { Hit.Knife, Vector3.Zero, 0.3f, new(0, 5, 0), true },      // a front point on the centre: straight up, no NaN
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void A_hit_throws_up_at_5_and_sideways_by_its_throw_and_the_defend(Hit hit, Vector3 from, float defendShare, Vector3 velocity, bool backward)
    {
        var k = hit switch
        {
            Hit.Knife => KnockBack.Knife(Vector3.Zero, from, defendShare),
            Hit.Spoon => KnockBack.Spoon(Vector3.Zero, from, defendShare),
            _ => KnockBack.Fan(Vector3.Zero, from, defendShare),
        };
        Assert.True(Vector3.Distance(velocity, k.Velocity) < 1e-4f, $"{hit}: {k.Velocity}");
        Assert.Equal(backward, k.TipsBackward);
    }

    [Theory]
    [InlineData(20, 30f, 6)]
    [InlineData(3, 50f, 1)]   // truncated, not rounded
    [InlineData(1, 99f, 0)]
    [InlineData(7, 100f, 7)]
    [InlineData(0, 50f, 0)]
    public void A_knife_leaves_the_defend_share_of_the_food_truncated(int food, float defend, int kept)
    {
        Assert.Equal(kept, KnockBack.FoodKeptAfterKnife(food, defend));
    }

    [Fact]
    public void The_camera_may_move_out_only_at_no_food_20_pieces_and_from_40_on()
    {
        var steps = Enumerable.Range(-5, 70).Where(food => Growth.IsCameraStep(Growth.CameraFactor(food)));
        Assert.Equal(Enumerable.Range(-5, 6).Append(20).Concat(Enumerable.Range(40, 25)), steps);
    }
}
