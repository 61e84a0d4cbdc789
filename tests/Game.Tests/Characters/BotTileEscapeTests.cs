/*
 * Follows one sinking tile of the plaza's trap set through 1200 frames and checks BotTileEscape's
 * two decisions against the time the tile still holds. WorthSteppingOn has to agree with
 * CrossSeconds, and WayOff has to give a direction once too little time is left to walk off. A
 * direction given is then walked in small steps to prove that it leads to plain ground.
 */
using System.Numerics;

namespace SquishIsles.Game.Tests.Characters;

public sealed class BotTileEscapeTests : GameTest
{
    private const float Speed = 4f, Rim = 0.45f;

    [Fact]
    public void On_a_tile_that_goes_before_a_walk_off_it_heads_for_plain_ground_and_it_steps_on_only_tiles_that_hold_for_a_crossing()
    {
        GameContent.Install(Host);
        // The sugar-glass set's sinking walk across the plaza's channel.
        Host.Resources.Load<Template>(ChannelPlatforms.Plaza)!.Instantiate(Host);
        var set = Host.Resources.Load<Template>(TrapSetTemplates.PlazaTiles)!.Instantiate(Host);
        var tile = set.FindChild("sinking tile 0")!;
        var warning = tile.GetComponent<FloorTileWarning>()!;
        var centre = tile.Transform.Position;
        var escape = new BotTileEscape(Host.Physics);

        int sentOff = 0, leftAlone = 0;
        for (var f = 0; f < 20 * 60; f++)
        {
            Headless.Frame();
            // A tile that is gone offers no footing to leave, so neither decision is checked until
            // it returns.
            if (warning.Footing == FloorFooting.Gone) continue;
            var holds = BotTileEscape.TileHoldsFor(warning);
            Assert.Equal(holds > BotTileEscape.CrossSeconds, escape.WorthSteppingOn(centre, 0f));

            var way = escape.WayOff(centre, Speed, Rim, Vector2.UnitX);
            // Time to walk the whole search reach plus the rim, and some to spare. At speed 4 a
            // metre costs 0.25 s and the 0.45 rim about 0.11 s.
            if (holds > (BotTileEscape.SearchReach + Rim) / Speed + BotTileEscape.SpareSeconds)
            {
                Assert.Null(way);
                leftAlone++;
                continue;
            }
            Assert.NotNull(way);
            sentOff++;
            // Along that way lies plain ground within the search's reach.
            var reached = false;
            // The small tolerance keeps the last step at full reach from being lost to rounding in
            // the repeated addition.
            for (var d = BotTileEscape.SearchStep; d <= BotTileEscape.SearchReach + 1e-3f && !reached; d += BotTileEscape.SearchStep)
            {
                var at = centre + new Vector3(way.Value.X, 0, way.Value.Y) * d;
                reached = FloorTiles.Under(Host.Physics, at) == null && FloorTiles.GroundUnder(Host.Physics, at);
            }
            Assert.True(reached, $"no plain ground along {way} at {Headless.Time.Time:0.00} s");
        }
        // Both outcomes must have occurred, or the checks inside the loop could pass without
        // testing one of them.
        Assert.True(sentOff > 0 && leftAlone > 0, $"sent off {sentOff}, left alone {leftAlone}");
    }
}
