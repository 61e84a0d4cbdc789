namespace SquishIsles.Game;

/// <summary>
/// The game's own record of each decided match, kept on this machine only (the host's results channel) for
/// <c>--report</c>: how it ended, who played and who won, the player's score and carried food, the coins earned,
/// the island reached and the match time. Written at the same moments as the match-end reports.
/// </summary>
public static class MatchResults
{
    public const string Event = "match_result";
    public const string Won = "won";
    public const string Lost = "lost";
    public const string Fell = "fell";

    public const string OutcomeArg = "outcome";
    public const string CharacterArg = "character";
    public const string PlayerArg = "player";
    public const string WinnerArg = "winner";
    public const string ScoreArg = "score";
    public const string FoodArg = "food";
    public const string CoinsArg = "coins";
    public const string IslandArg = "island";
    public const string SecondsArg = "seconds";

    public static void Record(GameController match, string outcome, CharacterInfo? winner, int coinsEarned, float seconds)
    {
        var player = match.charInfos[0];
        match.Host.Reports.Results.Send(Event,
            new ReportArg(OutcomeArg, outcome),
            new ReportArg(CharacterArg, player.marshmallowInfo?.name),
            new ReportArg(PlayerArg, player.SceneObject.Name),
            new ReportArg(WinnerArg, winner?.SceneObject.Name),
            new ReportArg(ScoreArg, player.score),
            new ReportArg(FoodArg, player.countFood),
            new ReportArg(CoinsArg, coinsEarned),
            new ReportArg(IslandArg, match.currentIsland),
            new ReportArg(SecondsArg, MathF.Round(seconds, 2)));
    }
}
