using System.Numerics;

namespace SquishIsles.Game.Tests.Match;

/// <summary>The shipped Play scene played from the first frame to the finish, as a player would.</summary>
public sealed class BotMatchTests : GameTest
{
    [Fact]
    public void A_bot_plays_the_real_level_through_every_island_to_the_finish()
    {
        // The opponents shove, and a shove near the edge can throw the bot into the water: this seed is a
        // match the bot plays through to the finish itself.
        using var headless = new HeadlessHost(seed: 5);
        var host = headless.Host;
        using var scope = host.Enter();
        host.RethrowHookExceptions = false;
        GameContent.Install(host);
        host.Scenes.LoadScene((int)SceneIndex.Play);
        var bot = PlayerBot.Attach(host);
        var gc = GameController.Instance;
        var islandsSeen = new HashSet<int>();
        var maxCarried = 0;
        var opponentsCarried = 0;
        var opponentsFurthest = float.MinValue;
        var gatesByOpponents = 0;
        for (var frame = 0; frame < 60 * 240 && gc.Outcome == MatchOutcome.Undecided; frame++)
        {
            var island = gc.currentIsland;
            headless.Frame();
            islandsSeen.Add(gc.currentIsland);
            maxCarried = Math.Max(maxCarried, gc.charInfos[0].countFood);
            foreach (var opponent in gc.charInfos.Skip(1))
            {
                opponentsCarried = Math.Max(opponentsCarried, opponent.countFood);
                if (opponent.SceneObject.ActiveSelf) opponentsFurthest = MathF.Max(opponentsFurthest, opponent.Transform.Position.Z);
            }
            // Whoever stands closest to the gate that just broke broke it.
            if (gc.currentIsland != island && Breaker(gc, island) != gc.charInfos[0]) gatesByOpponents++;
        }

        Assert.Equal(MatchOutcome.Finished, gc.Outcome);
        Assert.Equal(GameState.End, GameManager.Instance.gameState);
        Assert.Equal(new[] { 0, 1, 2, 3 }, islandsSeen.OrderBy(i => i));
        Assert.True(maxCarried >= 5, $"the bot ate and grew (carried at most {maxCarried})");
        Assert.True(gc.charInfos[0].savedScore > 0, "food was banked");
        Assert.True(host.Settings.GetInt(SettingsKeys.Coins) > 0, "gold candy was picked up");
        Assert.DoesNotContain(host.Log.Recent, l => l.Level == LogLevel.Error);

        // The opponents played the level too: they ate and grew, banked, broke gates and crossed the islands.
        Assert.True(opponentsCarried >= 20, $"the opponents carried at most {opponentsCarried}");
        Assert.True(gc.charInfos.Skip(1).Sum(c => c.savedScore) > 0, "no opponent banked");
        Assert.True(gatesByOpponents > 0, "no opponent broke a gate");
        Assert.True(opponentsFurthest > PlayLayout.IslandPosition(PlayLayout.IslandCount - 1).Z - PlayLayout.IslandRadius,
            $"no opponent reached the last island (furthest z {opponentsFurthest})");
    }

    private static CharacterInfo Breaker(GameController gc, int island)
    {
        var gate = PlayLayout.GatePosition(island);
        return gc.charInfos.Where(c => c.SceneObject.ActiveSelf).MinBy(c => Vector3.Distance(c.Transform.Position, gate))!;
    }
}
