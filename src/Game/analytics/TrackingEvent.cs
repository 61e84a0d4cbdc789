namespace SquishIsles.Game;

/// <summary>
/// The game's analytics events and match reports. Every operation is static and goes to the clients of the
/// running host (<see cref="GameHost.Current"/>): each Log operation is exactly one analytics event with a name
/// and nothing else; the Match operations are the reports of a match's start and end, in their fixed order.
/// All of them are fire and forget. The class is a behaviour only so that scene controls can find it; no code
/// makes one.
/// </summary>
public sealed class TrackingEvent : Behaviour
{
    private static IAnalyticsClient Analytics => GameHost.Current.Reports.Analytics;
    private static IPublisherClient Publisher => GameHost.Current.Reports.Publisher;

    /// <summary>Sends an event named <paramref name="keyTracking"/>, unchanged.</summary>
    public static void LogEventTracking(string keyTracking) => Analytics.LogEvent(keyTracking);

    /// <summary>"GAME_Match_": a match was started from the menu.</summary>
    public static void LogEventMatch() => Analytics.LogEvent(EventName(EventId.MATCH, ""));

    /// <summary>"GAME_Win_" + the first-placed character, who is the player's.</summary>
    public static void LogEventWin(string character) => Analytics.LogEvent(EventName(EventId.WIN, character));

    /// <summary>"GAME_Lose_" + the first-placed character, an opponent.</summary>
    public static void LogEventLose(string character) => Analytics.LogEvent(EventName(EventId.LOSE, character));

    /// <summary>"GAME_Fall_" + the player's character, who fell into the water.</summary>
    public static void LogEventFall(string character) => Analytics.LogEvent(EventName(EventId.FALL, character));

    // The client's standard events; the game itself sends none of them.
    public static void LogSignUp() => Analytics.LogEvent(AnalyticsEvents.SignUp);
    public static void LogLogin() => Analytics.LogEvent(AnalyticsEvents.Login);
    public static void LogShare() => Analytics.LogEvent(AnalyticsEvents.Share);
    public static void LogTutorialBegin() => Analytics.LogEvent(AnalyticsEvents.TutorialBegin);
    public static void LogTutorialComplete() => Analytics.LogEvent(AnalyticsEvents.TutorialComplete);
    public static void LogEventJoinGroup() => Analytics.LogEvent(AnalyticsEvents.JoinGroup);
    public static void LogSearch() => Analytics.LogEvent(AnalyticsEvents.Search);
    public static void LogSelectContent() => Analytics.LogEvent(AnalyticsEvents.SelectContent);
    public static void LogSpendVirtualCurrency() => Analytics.LogEvent(AnalyticsEvents.SpendVirtualCurrency);

    /// <summary>
    /// The match-start reports, in order: the analytics event "GAME_Match_", then the publisher's game-started
    /// report (no level, no extra properties). The menu's play button calls this once per accepted start: in
    /// <c>UIManager.PlayGame</c> after the racket draws and before the matching pause (a start that the
    /// <c>isMatching</c> guard turns away sends nothing).
    /// </summary>
    public static void MatchStarted()
    {
        LogEventMatch();
        Publisher.GameStarted();
    }

    /// <summary>
    /// The fall reports, right after the state became End: the game-finished report (not completed, the player's
    /// carried food as the score), then "GAME_Fall_" + the player's object name.
    /// </summary>
    public static void MatchFell(CharacterInfo player)
    {
        Publisher.GameFinished(false, player.countFood);
        LogEventFall(player.SceneObject.Name);
    }

    /// <summary>
    /// The result reports, right after the podium placements: the game-finished report (completed when
    /// <paramref name="first"/> is the player's record itself, the player's carried food as the score whoever won),
    /// then "GAME_Win_" or "GAME_Lose_" + the object name of <paramref name="first"/>.
    /// </summary>
    public static void MatchDecided(CharacterInfo first, CharacterInfo player)
    {
        var won = ReferenceEquals(first, player);
        Publisher.GameFinished(won, player.countFood);
        if (won) LogEventWin(first.SceneObject.Name);
        else LogEventLose(first.SceneObject.Name);
    }

    private static string EventName(string prefix, string character) => string.Format("{0}{1}", prefix, character);
}
