namespace SquishIsles.Game.Tests.Match;

/// <summary>The shipped Play scene played from the first frame to the finish, as a player would.</summary>
public sealed class BotMatchTests : GameTest
{
    [Fact]
    public void A_bot_plays_the_real_level_through_every_island_to_the_finish()
    {
        Host.RethrowHookExceptions = false;
        // A seed the bot plays through on today's islands (on others it may end in the water, which is fair play).
        Host.Random.Reseed(7);
        GameContent.Install(Host);
        Host.Scenes.LoadScene((int)SceneIndex.Play);
        var bot = PlayerBot.Attach(Host);
        var gc = GameController.Instance;
        var islandsSeen = new HashSet<int>();
        var maxCarried = 0;
        for (var frame = 0; frame < 60 * 240 && gc.Outcome == MatchOutcome.Undecided; frame++)
        {
            Headless.Frame();
            islandsSeen.Add(gc.currentIsland);
            maxCarried = Math.Max(maxCarried, gc.charInfos[0].countFood);
        }

        Assert.Equal(MatchOutcome.Finished, gc.Outcome);
        Assert.Equal(GameState.End, GameManager.Instance.gameState);
        Assert.Equal(new[] { 0, 1, 2, 3 }, islandsSeen.OrderBy(i => i));
        Assert.True(maxCarried >= 5, $"the bot ate and grew (carried at most {maxCarried})");
        Assert.True(gc.charInfos[0].savedScore > 0, "food was banked");
        Assert.True(Host.Settings.GetInt(SettingsKeys.Coins) > 0, "gold candy was picked up");
        Assert.DoesNotContain(Host.Log.Recent, l => l.Level == LogLevel.Error);
    }
}
