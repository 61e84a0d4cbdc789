namespace SquishIsles.Game;

public sealed partial class GameController
{
    private int coinsAtStart;
    private double startedAt;

    /// <summary>Coins the player has picked up since this match started.</summary>
    public int CoinsEarned => Host.Settings.GetInt(SettingsKeys.Coins) - coinsAtStart;

    /// <summary>Game seconds since this match started.</summary>
    public float MatchSeconds => (float)(Host.Time.Time - startedAt);

    private void BeginMatchRecord()
    {
        coinsAtStart = Host.Settings.GetInt(SettingsKeys.Coins);
        startedAt = Host.Time.Time;
    }

    // After the state became End: the fall reports, then the local result.
    private void ReportFall()
    {
        TrackingEvent.MatchFell(charInfos[0]);
        MatchResults.Record(this, MatchResults.Fell, null, CoinsEarned, MatchSeconds);
    }

    // After the podium placements: the result reports, then the local result.
    private void ReportResult(CharacterInfo first)
    {
        TrackingEvent.MatchDecided(first, charInfos[0]);
        MatchResults.Record(this, ReferenceEquals(first, charInfos[0]) ? MatchResults.Won : MatchResults.Lost, first, CoinsEarned, MatchSeconds);
    }
}
