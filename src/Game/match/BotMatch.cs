namespace SquishIsles.Game;

/// <summary>How one character of a bot match ended it: its catalog row, its banked food and score, and whether the water took it.</summary>
public readonly record struct CharacterResult(string Row, int Banked, int Score, bool InWater);

/// <summary>How one bot match ended.</summary>
public readonly record struct BotMatchResult(
    int Seed, MatchOutcome Outcome, double Seconds, int Score, int Island, int Coins, int Errors, ulong Fingerprint,
    int FirstFinisher, CharacterResult[] Characters, int Warnings = 0, int[]? HazardHits = null, int Winner = -1)
{
    public string OutcomeText => Outcome switch
    {
        MatchOutcome.Finished => "finished",
        MatchOutcome.Fell => "fell",
        _ => "timed out",
    };

    /// <summary>Whether an opponent (not the player) ended the match at the finish.</summary>
    public bool OpponentWon => FirstFinisher > 0;

    /// <summary>Who took first place on the podium (the ranking by score when the match was decided), as <see cref="FinisherText"/> names it.</summary>
    public string WinnerText => Name(Winner);

    /// <summary>How many characters hazard <paramref name="layer"/> hit in the match.</summary>
    public int HitsBy(HazardLayer layer) => HazardHits is { } hits ? hits[(int)layer] : 0;

    /// <summary>How many characters the water took, the player included.</summary>
    public int InWater => Characters.Count(c => c.InWater);

    /// <summary>How many opponents the water took.</summary>
    public int OpponentsInWater => Characters.Skip(1).Count(c => c.InWater);

    /// <summary>Who finished first, as the printout names it: "player", "opponent 2 (Puff)" or "nobody".</summary>
    public string FinisherText => Name(FirstFinisher);

    private string Name(int entry) => entry switch
    {
        < 0 => "nobody",
        0 => "player",
        var i => $"opponent {i} ({Characters[i].Row})",
    };

    public bool Equals(BotMatchResult other) =>
        Seed == other.Seed && Outcome == other.Outcome && Seconds == other.Seconds && Score == other.Score
        && Island == other.Island && Coins == other.Coins && Errors == other.Errors && Fingerprint == other.Fingerprint
        && FirstFinisher == other.FirstFinisher && Characters.AsSpan().SequenceEqual(other.Characters) && Warnings == other.Warnings && Winner == other.Winner
        && (HazardHits ?? []).AsSpan().SequenceEqual(other.HazardHits ?? []);

    public override int GetHashCode() => HashCode.Combine(Seed, Outcome, Seconds, Fingerprint, FirstFinisher);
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
    /// <summary>
    /// Game seconds after which a match that has not ended counts as one nobody finished: six minutes, the
    /// longest a match should take.
    /// </summary>
    public const float TimeLimit = 360f;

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
            // The water switches a character off, and so does the podium while it carries one onto its slot.
            var characters = gc.charInfos.Select(c => new CharacterResult(c.marshmallowInfo.name, c.savedScore, c.score,
                !c.SceneObject.ActiveSelf && !OnPodium(gc, c))).ToArray();
            var finisher = gc.FirstFinisher is { } first ? Array.IndexOf(gc.charInfos, first) : -1;
            var winner = gc.Winner is { } top ? Array.IndexOf(gc.charInfos, top) : -1;
            afterEach(m, new BotMatchResult(seed, gc.Outcome, host.Time.Time - start, player.score, gc.currentIsland,
                host.Settings.GetInt(SettingsKeys.Coins), errors, SceneFingerprint.Compute(host), finisher, characters, warnings,
                gc.hazardHits.Counts(), winner));
        }
    }

    private static bool OnPodium(GameController gc, CharacterInfo c) => Array.Exists(gc.winPos, slot => c.Transform.Parent == slot.Transform);
}
