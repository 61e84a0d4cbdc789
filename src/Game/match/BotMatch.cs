namespace SquishIsles.Game;

/// <summary>How one character of a bot match ended it: its catalog row, its banked food and score, and whether the water took it.</summary>
public readonly record struct CharacterResult(string Row, int Banked, int Score, bool InWater);

/// <summary>How one bot match ended.</summary>
public readonly record struct BotMatchResult(
    int Seed, MatchOutcome Outcome, float Seconds, int Score, int Island, int Coins, int Errors, ulong Fingerprint,
    int FirstFinisher, CharacterResult[] Characters)
{
    public string OutcomeText => Outcome switch
    {
        MatchOutcome.Finished => "finished",
        MatchOutcome.Fell => "fell",
        _ => "timed out",
    };

    /// <summary>Whether an opponent (not the player) ended the match at the finish.</summary>
    public bool OpponentWon => FirstFinisher > 0;

    /// <summary>How many opponents the water took.</summary>
    public int OpponentsInWater => Characters.Skip(1).Count(c => c.InWater);

    /// <summary>Who finished first, as the printout names it: "player", "opponent 2 (Puff)" or "nobody".</summary>
    public string FinisherText => FirstFinisher switch
    {
        < 0 => "nobody",
        0 => "player",
        var i => $"opponent {i} ({Characters[i].Row})",
    };

    public bool Equals(BotMatchResult other) =>
        Seed == other.Seed && Outcome == other.Outcome && Seconds == other.Seconds && Score == other.Score
        && Island == other.Island && Coins == other.Coins && Errors == other.Errors && Fingerprint == other.Fingerprint
        && FirstFinisher == other.FirstFinisher && Characters.AsSpan().SequenceEqual(other.Characters);

    public override int GetHashCode() => HashCode.Combine(Seed, Outcome, Seconds, Fingerprint, FirstFinisher);
}

/// <summary>
/// One shipped match played by <see cref="PlayerBot"/> on a host of its own, seeded, with its settings in
/// memory. Matches share nothing, so any number of them can run side by side on threads and each gives the
/// same result as it would alone.
/// </summary>
public static class BotMatch
{
    /// <summary>Game seconds after which a match that has not ended counts as stuck.</summary>
    public const float TimeLimit = 240f;

    public static BotMatchResult Play(int seed)
    {
        using var headless = new HeadlessHost(seed);
        var host = headless.Host;
        using var scope = host.Enter();
        host.RethrowHookExceptions = false; // a failing hook is logged and the match goes on, as in the window
        GameContent.Install(host);
        host.Scenes.LoadScene((int)SceneIndex.Play);
        PlayerBot.Attach(host);
        var gc = GameController.Instance;
        while (host.Time.Time < TimeLimit && gc.Outcome == MatchOutcome.Undecided) headless.Frame();
        var player = gc.charInfos[0];
        var errors = host.Log.Recent.Count(l => l.Level == LogLevel.Error);
        // Only the water switches a character off before the podium is built.
        var characters = gc.charInfos.Select(c => new CharacterResult(c.marshmallowInfo.name, c.savedScore, c.score, !c.SceneObject.ActiveSelf)).ToArray();
        var finisher = gc.FirstFinisher is { } first ? Array.IndexOf(gc.charInfos, first) : -1;
        return new BotMatchResult(seed, gc.Outcome, host.Time.Time, player.score, gc.currentIsland,
            host.Settings.GetInt(SettingsKeys.Coins), errors, SceneFingerprint.Compute(host), finisher, characters);
    }
}
