/*
 * Turns the JSON-lines reports and crash files of one folder into totals and printable text. Read
 * is the way in: it gathers the parsed entries of three channels into one list, Add sorts and
 * tallies them in a single pass, and ReadCrashes then looks at the crash folder separately.
 * Describe and Tally only format what those steps stored, so they belong after Read. Win, loss and
 * fall counts come from analytics events, while coins and played characters come from the results
 * channel, so the two sets of numbers can differ.
 */
using System.Globalization;

namespace SquishIsles.Game;

/// <summary>One decided match as the results channel recorded it.</summary>
public readonly record struct MatchPoint(DateTime Time, string Outcome, int Score, int Coins);

/// <summary>
/// What the reports of a data folder hold, summed up: matches started, won, lost and fallen (by the character
/// named in the event), coins earned, the publisher's reports, and the crashes recorded. Reads the analytics,
/// publisher and results files with their rotated parts; a cut or damaged line is counted and skipped.
/// </summary>
public sealed class ReportSummary
{
    public string Folder { get; private init; } = "";
    public int FilesRead { get; private set; }
    public int LinesRead { get; private set; }
    public int UnreadableLines { get; private set; }
    /// <summary>
    /// Distinct session ids among the readable entries of the three channels, so a session that
    /// only sent publisher reports counts too.
    /// </summary>
    public int Sessions { get; private set; }
    public DateTime? First { get; private set; }
    public DateTime? Last { get; private set; }

    public int Started { get; private set; }
    public SortedDictionary<string, int> Won { get; } = new(StringComparer.Ordinal);
    public SortedDictionary<string, int> Lost { get; } = new(StringComparer.Ordinal);
    public SortedDictionary<string, int> Fell { get; } = new(StringComparer.Ordinal);

    /// <summary>Sessions that started a match and sent no result (quit, still running, or timed out).</summary>
    public int Undecided { get; private set; }

    public int CoinsEarned { get; private set; }

    /// <summary>Matches and wins by the character the player chose.</summary>
    public SortedDictionary<string, (int Matches, int Won)> ByPlayedCharacter { get; } = new(StringComparer.Ordinal);

    public int GamesStartedReported { get; private set; }
    public int GamesFinishedReported { get; private set; }
    public int GamesCompletedReported { get; private set; }
    /// <summary>
    /// Averaged over finished reports; one without a readable score still counts in the divisor, so
    /// scores 10, 20 and a missing one give 10.
    /// </summary>
    public double MeanReportedScore { get; private set; }

    public int Crashes { get; private set; }
    public CrashReport? LatestCrash { get; private set; }

    /// <summary>The decided matches in time order.</summary>
    public List<MatchPoint> Results { get; } = new();

    /// <summary>
    /// LinesRead includes unreadable lines, so a folder holding nothing but damaged lines is not
    /// empty.
    /// </summary>
    public bool IsEmpty => LinesRead == 0 && Crashes == 0;

    /// <summary>
    /// Counted from analytics events, not from Results, which the results channel fills.
    /// </summary>
    public int Decided => Won.Values.Sum() + Lost.Values.Sum() + Fell.Values.Sum();

    public static ReportSummary Read(string reportsFolder)
    {
        var summary = new ReportSummary { Folder = Path.GetFullPath(reportsFolder) };
        var entries = new List<ReportEntry>();
        // All channels and rotated parts go into one list before Add runs, because its sort has to
        // order entries across files.
        foreach (var channel in new[] { AnalyticsClient.ChannelName, PublisherClient.ChannelName, ReportServices.ResultsChannel })
            foreach (var file in JsonLinesFile.FilesOldestFirst(ReportFiles.PathOf(summary.Folder, channel)))
                summary.ReadFile(file, entries);
        summary.Add(entries);
        summary.ReadCrashes(Path.Combine(summary.Folder, ReportFiles.CrashesFolderName));
        return summary;
    }

    private void ReadFile(string path, List<ReportEntry> into)
    {
        FilesRead++;
        // The sharing flags let another process keep writing, renaming or deleting the file while
        // it is read here; a narrower share would make the open fail on Windows while a writer has
        // it open.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        while (reader.ReadLine() is { } line)
        {
            // Blank lines are left out of both counts, so LinesRead equals the parsed entries plus
            // UnreadableLines.
            if (line.Length == 0) continue;
            LinesRead++;
            if (ReportLine.TryParse(line, out var entry)) into.Add(entry);
            else UnreadableLines++;
        }
    }

    private void Add(List<ReportEntry> entries)
    {
        // Sequence breaks ties between equal times. First, Last and the order of Results all rely
        // on this sort, since the loop below takes entries as they come.
        entries.Sort((a, b) => a.Time != b.Time ? a.Time.CompareTo(b.Time) : a.Sequence.CompareTo(b.Sequence));
        var startedIn = new HashSet<string>(StringComparer.Ordinal);
        var decidedIn = new HashSet<string>(StringComparer.Ordinal);
        var sessions = new HashSet<string>(StringComparer.Ordinal);
        var scores = 0.0;
        foreach (var e in entries)
        {
            sessions.Add(e.Session);
            First ??= e.Time;
            Last = e.Time;
            if (e.Channel == AnalyticsClient.ChannelName)
            {
                // The start event must equal its constant exactly, while results match by prefix
                // with the character behind it. The || chain stops at the first prefix that fits,
                // so an event lands in one tally at most.
                if (e.Name == EventId.MATCH) { Started++; startedIn.Add(e.Session); }
                else if (Count(e.Name, EventId.WIN, Won) || Count(e.Name, EventId.LOSE, Lost) || Count(e.Name, EventId.FALL, Fell))
                    decidedIn.Add(e.Session);
            }
            else if (e.Channel == PublisherClient.ChannelName)
            {
                if (e.Name == PublisherClient.GameStartedEvent) GamesStartedReported++;
                else if (e.Name == PublisherClient.GameFinishedEvent)
                {
                    GamesFinishedReported++;
                    if (e.TryGetBool(PublisherClient.LevelCompletedArg, out var completed) && completed) GamesCompletedReported++;
                    if (e.TryGetNumber(PublisherClient.ScoreArg, out var score)) scores += score;
                }
            }
            else if (e.Channel == ReportServices.ResultsChannel && e.Name == MatchResults.Event) AddResult(e);
        }
        Sessions = sessions.Count;
        // Counts sessions, not matches: a session with three starts and one result is decided and
        // adds nothing here.
        Undecided = startedIn.Count(s => !decidedIn.Contains(s));
        MeanReportedScore = GamesFinishedReported == 0 ? 0 : scores / GamesFinishedReported;
    }

    /// <summary>
    /// Adds one to the character named after the prefix and returns true, or changes nothing and
    /// returns false. "GAME_Win_Bob" with the win prefix counts for "Bob"; a name that is only the
    /// prefix counts under the empty key, which Tally prints as "(no name)".
    /// </summary>
    private static bool Count(string name, string prefix, SortedDictionary<string, int> into)
    {
        if (!name.StartsWith(prefix, StringComparison.Ordinal)) return false;
        var character = name[prefix.Length..];
        into[character] = into.GetValueOrDefault(character) + 1;
        return true;
    }

    private void AddResult(ReportEntry e)
    {
        // A missing outcome becomes "?" and a missing number 0, so an incomplete result still
        // counts as a match played. The int casts drop any fraction.
        var outcome = e.GetText(MatchResults.OutcomeArg) ?? "?";
        var coins = e.TryGetNumber(MatchResults.CoinsArg, out var c) ? (int)c : 0;
        var score = e.TryGetNumber(MatchResults.ScoreArg, out var s) ? (int)s : 0;
        CoinsEarned += coins;
        Results.Add(new MatchPoint(e.Time, outcome, score, coins));
        var character = e.GetText(MatchResults.CharacterArg) is { Length: > 0 } name ? name : "?";
        // A character not seen before yields the default tuple (0, 0), so its first win stores (1,
        // 1).
        var (matches, won) = ByPlayedCharacter.GetValueOrDefault(character);
        ByPlayedCharacter[character] = (matches + 1, won + (outcome == MatchResults.Won ? 1 : 0));
    }

    private void ReadCrashes(string folder)
    {
        var files = CrashFolder.Files(folder);
        Crashes = files.Length;
        if (files.Length == 0) return;
        try
        {
            // Takes the last file as the latest, which depends on the order CrashFolder.Files
            // returns. If reading fails with an IOException, the crash count stays and only the
            // details are missing.
            LatestCrash = CrashReport.FromJson(File.ReadAllText(files[^1]));
        }
        catch (IOException)
        {
            LatestCrash = null;
        }
    }

    /// <summary>The summary as the command line prints it.</summary>
    public IEnumerable<string> Describe()
    {
        var inv = CultureInfo.InvariantCulture;
        // The span is left out when no entry was readable, as First and Last are then both null.
        var span = First is { } f && Last is { } l ? $", {f.ToString("yyyy-MM-dd HH:mm", inv)} to {l.ToString("yyyy-MM-dd HH:mm", inv)} UTC" : "";
        yield return $"Reports in {Folder}: {LinesRead} lines in {FilesRead} files ({UnreadableLines} unreadable, skipped), {Sessions} sessions{span}.";
        yield return $"Matches started: {Started}";
        yield return $"Won:  {Tally(Won)}";
        yield return $"Lost: {Tally(Lost)}";
        yield return $"Fell: {Tally(Fell)}";
        yield return $"Started and not decided: {Undecided}";
        // CoinsEarned is summed from the same entries that fill Results, so this divisor fits: 45
        // coins over 2 results print as 22.5 a match.
        var perMatch = Results.Count == 0 ? "" : string.Format(inv, " ({0:0.0} a match over {1} recorded results)", (double)CoinsEarned / Results.Count, Results.Count);
        yield return $"Coins earned: {CoinsEarned}{perMatch}";
        if (ByPlayedCharacter.Count > 0)
            yield return "Played as: " + string.Join(", ", ByPlayedCharacter.Select(p => $"{p.Key} {p.Value.Matches} (won {p.Value.Won})"));
        yield return string.Format(inv, "Publisher reports: {0} games started, {1} finished ({2} completed), mean score {3:0.0}",
            GamesStartedReported, GamesFinishedReported, GamesCompletedReported, MeanReportedScore);
        var latest = LatestCrash is { } crash
            ? $"; latest {crash.Time.ToString("yyyy-MM-dd HH:mm:ss", inv)} UTC, {crash.ExceptionType}: {crash.Message} ({crash.Hook} of {crash.Component ?? "?"} on '{crash.Object ?? "?"}')"
            : "";
        yield return $"Crashes recorded: {Crashes}{latest}";
    }

    /// <summary>
    /// Gives the total followed by each name in ordinal order, such as "3 (Ann 2, Bob 1)", or a
    /// bare "0" when nothing was counted.
    /// </summary>
    private static string Tally(SortedDictionary<string, int> counts)
    {
        var total = counts.Values.Sum();
        return counts.Count == 0 ? "0" : $"{total} ({string.Join(", ", counts.Select(c => $"{(c.Key.Length == 0 ? "(no name)" : c.Key)} {c.Value}"))})";
    }
}
