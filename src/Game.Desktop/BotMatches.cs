using System.Diagnostics;
using SquishIsles.Game;

namespace SquishIsles.Desktop;

/// <summary>
/// Headless bot matches: <c>--matches N</c> plays N shipped matches with <see cref="PlayerBot"/>, match m on a
/// host of its own seeded with seed + m, up to <c>--jobs J</c> of them at once. A soak test of the whole match
/// loop; the lines are printed in match order, so any number of jobs prints the same results. With a data folder
/// every match reports into its <c>reports/</c> (as a player's match would, but never uploaded), for <c>--report</c>.
/// </summary>
public static class BotMatches
{
    public static int Run(int matches, int jobs, int seed, TextWriter output, string? dataDirectory = null, bool balance = false)
    {
        var results = new BotMatchResult[matches];
        var clock = Stopwatch.StartNew();
        string? reportsPath = null;
        using (var reports = dataDirectory == null ? null : new ReportFiles(ReportFiles.FolderOf(dataDirectory)))
        {
            Parallel.For(0, matches, new ParallelOptions { MaxDegreeOfParallelism = jobs }, m => results[m] = BotMatch.Play(seed + m, reports));
            reportsPath = reports?.DirectoryPath;
        }
        clock.Stop();

        for (var m = 0; m < matches; m++)
        {
            var r = results[m];
            var errors = r.Errors > 0 ? $", {r.Errors} errors logged" : "";
            output.WriteLine($"match {m + 1} (seed {r.Seed}): {r.OutcomeText} after {r.Seconds:0.0} s on island {r.Island + 1}, " +
                             $"first at the finish: {r.FinisherText}, first place: {r.WinnerText}; banked {Banked(r)}; " +
                             $"score {r.Score}, coins {r.Coins}, fingerprint {r.Fingerprint:x16}{errors}");
        }
        int Count(MatchOutcome o) => results.Count(r => r.Outcome == o);
        output.WriteLine($"{matches} bot matches: {Count(MatchOutcome.Finished)} finished ({results.Count(r => r.OpponentWon)} by an opponent), " +
                         $"{Count(MatchOutcome.Fell)} fell, {Count(MatchOutcome.Undecided)} timed out; " +
                         $"median time {Median(results.Select(r => r.Seconds)):0.0} s, mean time {results.Average(r => r.Seconds):0.0} s, " +
                         $"mean score {results.Average(r => r.Score):0.0}; {results.Sum(r => r.OpponentsInWater)} opponents fell in the water.");
        output.WriteLine($"Played on {jobs} parallel hosts in {clock.Elapsed.TotalSeconds:0.0} s of wall time.");
        if (reportsPath != null) output.WriteLine($"Reports of these matches are in {reportsPath} (--report sums them up).");
        if (balance) WriteBalance(results, output, dataDirectory);
        var failing = results.Count(r => r.Errors > 0);
        if (failing == 0) return 0;
        Console.Error.WriteLine($"{DesktopProgram.ExeName}: {failing} of {matches} bot matches logged errors (see the lines above).");
        return 1;
    }

    // The balance table, and its chart in the data folder's reports/ when there is a data folder.
    private static void WriteBalance(BotMatchResult[] results, TextWriter output, string? dataDirectory)
    {
        var report = new BalanceReport(results);
        output.Write(report.Table());
        if (dataDirectory == null) return;
        var folder = ReportFiles.FolderOf(dataDirectory);
        Directory.CreateDirectory(folder);
        var chart = Path.Combine(folder, BalanceReport.ChartFileName);
        PngEncoder.Save(report.Draw(), chart);
        output.WriteLine($"Balance chart: {chart}");
    }

    // Each character's banked food, the player first; "in water" marks one the water took.
    private static string Banked(BotMatchResult r) =>
        string.Join(", ", r.Characters.Select((c, i) => $"{(i == 0 ? "player" : $"opponent {i}")} {c.Banked}{(c.InWater ? " (in water)" : "")}"));

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0) return 0;
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) * 0.5;
    }

    /// <summary>
    /// <c>--matches N --one-host</c>: the N matches one after the other on a single host, the Play scene reloaded for
    /// each as in a long session, with the live heap after a full collection and the resident memory after each
    /// match. A leak across scene loads shows as a heap that keeps growing.
    /// </summary>
    public static int RunOnOneHost(int matches, int seed, TextWriter output)
    {
        var clock = Stopwatch.StartNew();
        int failing = 0, finished = 0, byOpponent = 0;
        long firstHeap = 0;
        BotMatch.PlaySeries(seed, matches, (m, r) =>
        {
            var (heap, rss) = MemorySample.Take();
            if (m == 0) firstHeap = heap;
            if (r.Errors > 0 || r.Warnings > 0) failing++;
            if (r.Outcome == MatchOutcome.Finished) finished++;
            if (r.OpponentWon) byOpponent++;
            var logged = r.Errors + r.Warnings > 0 ? $", {r.Errors} errors and {r.Warnings} warnings logged" : "";
            output.WriteLine($"match {m + 1}: {r.OutcomeText} after {r.Seconds:0.0} s on island {r.Island + 1}, " +
                             $"first at the finish: {r.FinisherText}; banked {Banked(r)}; score {r.Score}; " +
                             $"live heap {heap / 1048576.0:0.00} MB, resident {rss / 1048576.0:0.0} MB{logged}");
        });
        clock.Stop();
        output.WriteLine($"{matches} bot matches on one host: {finished} finished ({byOpponent} by an opponent), in {clock.Elapsed.TotalSeconds:0.0} s of wall time.");
        if (failing == 0) return 0;
        Console.Error.WriteLine($"{DesktopProgram.ExeName}: {failing} of {matches} bot matches logged warnings or errors (see the lines above).");
        return 1;
    }
}

/// <summary>The live managed heap after a full, compacting collection, and the process's resident memory, in bytes.</summary>
internal static class MemorySample
{
    public static (long Heap, long Resident) Take()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return (GC.GetTotalMemory(forceFullCollection: false), Environment.WorkingSet);
    }
}
