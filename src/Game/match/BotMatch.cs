namespace SquishIsles.Game;

/// <summary>How one bot match ended.</summary>
public readonly record struct BotMatchResult(
    int Seed, MatchOutcome Outcome, double Seconds, int Score, int Island, int Coins, int Errors, ulong Fingerprint, int Warnings = 0)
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
/// side by side on threads and each gives the same result as it would alone. Each match is reported as one
/// started from the menu. <see cref="PlaySeries"/> plays many matches on one host instead, one scene load after
/// another, as a long session of a player does.
/// </summary>
public static class BotMatch
{
    /// <summary>Game seconds after which a match that has not ended counts as stuck.</summary>
    public const float TimeLimit = 240f;

    /// <summary>One match on a host of its own.</summary>
    /// <param name="seed">Seed of the match's host.</param>
    /// <param name="reports">Where the match's reports go (shared by all matches of a run); null keeps them in memory.</param>
    /// <param name="clockStart">What the game clock reads when the match begins (a long session).</param>
    public static BotMatchResult Play(int seed, ReportFiles? reports = null, double clockStart = 0)
    {
        BotMatchResult result = default;
        PlaySeries(seed, 1, (_, r) => result = r, reports, clockStart);
        return result;
    }

    /// <summary>
    /// Plays <paramref name="matches"/> matches one after the other on one host seeded with <paramref name="seed"/>,
    /// reloading the Play scene for each, and hands each result to <paramref name="afterEach"/> (match index from 0)
    /// before the next load. Warnings and errors are counted per match.
    /// </summary>
    public static void PlaySeries(int seed, int matches, Action<int, BotMatchResult> afterEach, ReportFiles? reports = null, double clockStart = 0)
    {
        using var headless = new HeadlessHost(options: new HostOptions { Seed = seed, LogToConsole = false, ReportFiles = reports, ClockStart = clockStart });
        var host = headless.Host;
        using var scope = host.Enter();
        host.RethrowHookExceptions = false; // a failing hook is logged and the match goes on, as in the window
        int errors = 0, warnings = 0;
        host.Log.Written += (level, _) =>
        {
            if (level == LogLevel.Error) errors++;
            else if (level == LogLevel.Warning) warnings++;
        };
        GameContent.Install(host);
        for (var m = 0; m < matches; m++)
        {
            errors = warnings = 0;
            TrackingEvent.MatchStarted();
            host.Scenes.LoadScene((int)SceneIndex.Play);
            PlayerBot.Attach(host);
            var gc = GameController.Instance;
            var start = host.Time.Time;
            while (host.Time.Time - start < TimeLimit && gc.Outcome == MatchOutcome.Undecided) headless.Frame();
            var player = gc.charInfos[0];
            afterEach(m, new BotMatchResult(seed, gc.Outcome, host.Time.Time - start, player.score, gc.currentIsland,
                host.Settings.GetInt(SettingsKeys.Coins), errors, SceneFingerprint.Compute(host), warnings));
        }
    }
}
