using System.Numerics;

namespace SquishIsles.Game.Tests.Match;

/// <summary>The shipped Play scene played from the first frame to the finish, as a player would.</summary>
public sealed class BotMatchTests : GameTest
{
    /// <summary>What one bot match showed of the player and the opponents.</summary>
    private sealed record Watched(
        MatchOutcome Outcome, HashSet<int> Islands, int PlayerCarried, int PlayerBanked, int Coins, bool Errors,
        int OpponentsCarried, int OpponentsBanked, int GatesByOpponents, float OpponentsFurthest);

    /// <summary>Plays seed <paramref name="seed"/>; a greedy bot gathers a full load for up to 30 s on each island before it moves on.</summary>
    private static Watched Watch(int seed, bool greedy = false)
    {
        using var headless = new HeadlessHost(seed);
        var host = headless.Host;
        using var scope = host.Enter();
        host.RethrowHookExceptions = false;
        GameContent.Install(host);
        host.Scenes.LoadScene((int)SceneIndex.Play);
        var bot = PlayerBot.Attach(host);
        if (greedy)
        {
            bot.bankAt = EnemyController.TargetFood;
            bot.gatherSeconds = 30f;
        }
        var gc = GameController.Instance;
        var islands = new HashSet<int>();
        int carried = 0, opponentsCarried = 0, gates = 0;
        var furthest = float.MinValue;
        for (var frame = 0; frame < 60 * 240 && gc.Outcome == MatchOutcome.Undecided; frame++)
        {
            var island = gc.currentIsland;
            headless.Frame();
            islands.Add(gc.currentIsland);
            carried = Math.Max(carried, gc.charInfos[0].countFood);
            foreach (var opponent in gc.charInfos.Skip(1))
            {
                opponentsCarried = Math.Max(opponentsCarried, opponent.countFood);
                if (opponent.SceneObject.ActiveSelf) furthest = MathF.Max(furthest, opponent.Transform.Position.Z);
            }
            // Whoever stands closest to the gate that just broke broke it.
            if (gc.currentIsland != island && Breaker(gc, island) != gc.charInfos[0]) gates++;
        }
        return new Watched(gc.Outcome, islands, carried, gc.charInfos[0].savedScore, host.Settings.GetInt(SettingsKeys.Coins),
            host.Log.Recent.Any(l => l.Level == LogLevel.Error), opponentsCarried, gc.charInfos.Skip(1).Sum(c => c.savedScore), gates, furthest);
    }

    private static CharacterInfo Breaker(GameController gc, int island)
    {
        var gate = PlayLayout.GatePosition(island);
        return gc.charInfos.Where(c => c.SceneObject.ActiveSelf).MinBy(c => Vector3.Distance(c.Transform.Position, gate))!;
    }

    [Fact]
    public void A_bot_plays_the_real_level_through_every_island_to_the_finish()
    {
        // The opponents shove and the traps throw, so a match can end with the bot in the water, as it can for a
        // player. The level must still be playable through: among a few seeds, one match reaches the finish.
        var m = Enumerable.Range(1, 8).Select(seed => Watch(seed)).FirstOrDefault(w => w.Outcome == MatchOutcome.Finished);

        Assert.NotNull(m);
        Assert.Equal(new[] { 0, 1, 2, 3 }, m.Islands.Order());
        Assert.True(m.PlayerCarried >= 5, $"the bot ate and grew (carried at most {m.PlayerCarried})");
        Assert.True(m.PlayerBanked > 0, "food was banked");
        Assert.True(m.Coins > 0, "gold candy was picked up");
        Assert.False(m.Errors);
    }

    [Fact]
    public void Across_a_few_matches_the_opponents_eat_bank_break_gates_and_reach_the_last_island()
    {
        // Each match on a host of its own, side by side (hosts share nothing). The bot is quick to the gates;
        // against a greedy one that gathers longer, the opponents get there first now and then.
        // Sixteen, so that the claims hold for the game, not for a lucky handful of seeds: an opponent breaks a
        // gate in about one match in seven.
        var matches = new Watched[16];
        Parallel.For(0, matches.Length, m => matches[m] = Watch(seed: m + 1, greedy: m >= matches.Length / 2));

        // A match can end early with the bot in the water, so the matches count together.
        Assert.True(matches.Max(m => m.OpponentsCarried) >= 20, "no opponent carried 20 pieces");
        Assert.True(matches.Sum(m => m.OpponentsBanked) > 0, "no opponent banked");
        Assert.True(matches.Sum(m => m.GatesByOpponents) > 0, "no opponent broke a gate");
        var lastIsland = PlayLayout.IslandPosition(PlayLayout.IslandCount - 1).Z - PlayLayout.IslandRadius;
        Assert.Contains(matches, m => m.OpponentsFurthest > lastIsland);
        Assert.DoesNotContain(matches, m => m.Errors || m.Outcome == MatchOutcome.Undecided);
    }
}
