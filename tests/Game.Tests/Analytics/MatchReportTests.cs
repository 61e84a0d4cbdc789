/*
 * Plays short matches on a test host and compares the recorded analytics and publisher reports, in
 * order and down to their JSON text. Sent leaves out the results channel, which the tests look up
 * separately for outcome and coins. Matches end either through SetWinPosition or through a posted
 * fall, and each ending is triggered more than once to show that it reports once.
 */
using Observer;
using SquishIsles.Game.Tests.Match;

namespace SquishIsles.Game.Tests.Analytics;

/// <summary>What reaches the analytics and publisher clients at a match's start and end, and in which order.</summary>
public sealed class MatchReportTests : GameTest
{
    /// <summary>
    /// Keeps the order of recording and the raw argument text, so a change in key order or number
    /// format fails the tests too.
    /// </summary>
    private (string Channel, string Name, string Args)[] Sent() =>
        Host.Reports.Recorded()
            .Where(e => e.Channel != ReportServices.ResultsChannel)
            .Select(e => (e.Channel, e.Name, e.Args.GetRawText()))
            .ToArray();

    private const string Analytics = AnalyticsClient.ChannelName;
    private const string Publisher = PublisherClient.ChannelName;

    [Fact]
    public void Starting_a_match_sends_the_bare_match_event_before_the_game_started_report()
    {
        TrackingEvent.MatchStarted();

        Assert.Equal(new[] { (Analytics, "GAME_Match_", "{}"), (Publisher, "game_started", "{}") }, Sent());
    }

    [Theory]
    [InlineData(0, "GAME_Win_player", true)]
    [InlineData(2, "GAME_Lose_opponent 2", false)]
    public void The_result_reports_follow_the_podium_with_the_players_food_as_the_score(int winner, string expected, bool completed)
    {
        var match = new MatchFixture().Build(Host);
        Headless.Frame();
        var c = match.Characters;
        // With opponent 2 as the winner, the report must still say 7, the player's food, and not
        // 30.
        if (winner != 0) c[winner].countFood = 30; // the winner's own food is not the score
        c[0].countFood = 7;
        // Raised by 3 after the match was built, on top of whatever was stored, because the result
        // reports the coins gained in the match and not the total.
        Host.Settings.SetInt(SettingsKeys.Coins, Host.Settings.GetInt(SettingsKeys.Coins) + 3);
        var placedBeforeReports = false;
        // The flag turns true only if both reports are already recorded at the moment PodiumBuilt
        // is raised.
        match.Controller.PodiumBuilt += _ => placedBeforeReports = Sent().Length == 2;

        match.Controller.PostEvent(EventID.OnPlayerWin);
        // Everyone but the winner in their usual order: for winner 2, the player comes second and
        // opponent 1 third.
        var others = c.Where((_, i) => i != winner).ToArray();
        match.Controller.SetWinPosition(c[winner], others[0], others[1]);
        match.Controller.SetWinPosition(c[winner], others[0], others[1]); // the HUD asking twice reports nothing more

        // Doubled braces stand for single ones, so a win reads {"level_completed":true,"score":7}.
        var finished = $"{{\"level_completed\":{(completed ? "true" : "false")},\"score\":7}}";
        Assert.Equal(new[] { (Publisher, "game_finished", finished), (Analytics, expected, "{}") }, Sent());
        Assert.True(placedBeforeReports);
        var result = Assert.Single(Host.Reports.Recorded(), e => e.Channel == ReportServices.ResultsChannel);
        Assert.Equal(completed ? MatchResults.Won : MatchResults.Lost, result.GetText(MatchResults.OutcomeArg));
        Assert.True(result.TryGetNumber(MatchResults.CoinsArg, out var coins) && coins == 3);
    }

    [Fact]
    public void A_fall_sends_the_unfinished_report_before_the_fall_event_and_a_later_podium_sends_nothing()
    {
        var match = new MatchFixture().Build(Host);
        Headless.Frame();
        match.Characters[0].countFood = 5;
        GameState? stateAtReport = null;
        // Wraps the present publisher instead of replacing it, so reports are still recorded while
        // the spy notes the game state at the moment of sending.
        Host.Reports.Publisher = new Spy(Host.Reports.Publisher, () => stateAtReport = match.Manager.gameState);

        match.Controller.PostEvent(EventID.OnPlayerFall);
        match.Controller.PostEvent(EventID.OnPlayerFall);
        // The match has already ended with the fall, so the podium must add neither a report nor a
        // second result.
        match.Controller.SetWinPosition(match.Characters[1], match.Characters[2], match.Characters[3]);

        Assert.Equal(new[] { (Publisher, "game_finished", "{\"level_completed\":false,\"score\":5}"), (Analytics, "GAME_Fall_player", "{}") }, Sent());
        // The state must have changed to End before the report goes out, not merely by the time
        // the test looks.
        Assert.Equal(GameState.End, stateAtReport);
        var result = Assert.Single(Host.Reports.Recorded(), e => e.Channel == ReportServices.ResultsChannel);
        Assert.Equal(MatchResults.Fell, result.GetText(MatchResults.OutcomeArg));
    }

    /// <summary>Passes reports on, noting the moment of the game-finished one.</summary>
    private sealed class Spy(IPublisherClient inner, Action atFinished) : IPublisherClient
    {
        public void GameStarted(string? levelId = null, IReadOnlyDictionary<string, string>? properties = null) => inner.GameStarted(levelId, properties);

        public void GameFinished(bool levelCompleted, float score, string? levelId = null, IReadOnlyDictionary<string, string>? properties = null)
        {
            // Runs before the report is passed on, so it sees the state as it was when the match
            // code made the call.
            atFinished();
            inner.GameFinished(levelCompleted, score, levelId, properties);
        }
    }
}
