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
}
