namespace SquishIsles.Game;

/// <summary>How one bot match ended.</summary>
public readonly record struct BotMatchResult(
    int Seed, MatchOutcome Outcome, float Seconds, int Score, int Island, int Coins, int Errors, ulong Fingerprint)
{
    public string OutcomeText => Outcome switch
    {
        MatchOutcome.Finished => "finished",
        MatchOutcome.Fell => "fell",
        _ => "timed out",
    };
}

/// <summary>
/// One shipped match played by <see cref="PlayerBot"/> on a host of its own, seeded, with its settings in
/// memory. Matches share nothing (report files given to them are thread-safe), so any number of them can run
/// side by side on threads and each gives the same result as it would alone. The match is reported as one
/// started from the menu.
/// </summary>
public static class BotMatch
{
    /// <summary>Game seconds after which a match that has not ended counts as stuck.</summary>
    public const float TimeLimit = 240f;

    /// <param name="seed">Seed of the match's host.</param>
    /// <param name="reports">Where the match's reports go (shared by all matches of a run); null keeps them in memory.</param>
    public static BotMatchResult Play(int seed, ReportFiles? reports = null)
    {
        using var headless = new HeadlessHost(options: new HostOptions { Seed = seed, LogToConsole = false, ReportFiles = reports });
        var host = headless.Host;
        using var scope = host.Enter();
        host.RethrowHookExceptions = false; // a failing hook is logged and the match goes on, as in the window
        GameContent.Install(host);
        TrackingEvent.MatchStarted();
        host.Scenes.LoadScene((int)SceneIndex.Play);
        PlayerBot.Attach(host);
        var gc = GameController.Instance;
        while (host.Time.Time < TimeLimit && gc.Outcome == MatchOutcome.Undecided) headless.Frame();
        var player = gc.charInfos[0];
        var errors = host.Log.Recent.Count(l => l.Level == LogLevel.Error);
        return new BotMatchResult(seed, gc.Outcome, host.Time.Time, player.score, gc.currentIsland,
            host.Settings.GetInt(SettingsKeys.Coins), errors, SceneFingerprint.Compute(host));
    }
}
