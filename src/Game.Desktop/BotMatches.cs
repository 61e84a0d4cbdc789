using System.Diagnostics;
using SquishIsles.Game;

namespace SquishIsles.Desktop;

/// <summary>
/// Headless bot matches: <c>--matches N</c> plays N shipped matches with <see cref="PlayerBot"/>, match m on a
/// host of its own seeded with seed + m, up to <c>--jobs J</c> of them at once. A soak test of the whole match
/// loop; the lines are printed in match order, so any number of jobs prints the same results.
/// </summary>
public static class BotMatches
{
    public static int Run(int matches, int jobs, int seed, TextWriter output)
    {
        var results = new BotMatchResult[matches];
        var clock = Stopwatch.StartNew();
        Parallel.For(0, matches, new ParallelOptions { MaxDegreeOfParallelism = jobs }, m => results[m] = BotMatch.Play(seed + m));
        clock.Stop();

        for (var m = 0; m < matches; m++)
        {
            var r = results[m];
            var errors = r.Errors > 0 ? $", {r.Errors} errors logged" : "";
            output.WriteLine($"match {m + 1} (seed {r.Seed}): {r.OutcomeText} after {r.Seconds:0.0} s on island {r.Island + 1}, " +
                             $"first at the finish: {r.FinisherText}; banked {Banked(r)}; " +
                             $"score {r.Score}, coins {r.Coins}, fingerprint {r.Fingerprint:x16}{errors}");
        }
        int Count(MatchOutcome o) => results.Count(r => r.Outcome == o);
        output.WriteLine($"{matches} bot matches: {Count(MatchOutcome.Finished)} finished ({results.Count(r => r.OpponentWon)} by an opponent), " +
                         $"{Count(MatchOutcome.Fell)} fell, {Count(MatchOutcome.Undecided)} timed out; " +
                         $"median time {Median(results.Select(r => r.Seconds)):0.0} s, mean time {results.Average(r => r.Seconds):0.0} s, " +
                         $"mean score {results.Average(r => r.Score):0.0}; {results.Sum(r => r.OpponentsInWater)} opponents fell in the water.");
        output.WriteLine($"Played on {jobs} parallel hosts in {clock.Elapsed.TotalSeconds:0.0} s of wall time.");
        var failing = results.Count(r => r.Errors > 0);
        if (failing == 0) return 0;
        Console.Error.WriteLine($"{DesktopProgram.ExeName}: {failing} of {matches} bot matches logged errors (see the lines above).");
        return 1;
    }

    // Each character's banked food, the player first; "in water" marks one the water took.
    private static string Banked(BotMatchResult r) =>
        string.Join(", ", r.Characters.Select((c, i) => $"{(i == 0 ? "player" : $"opponent {i}")} {c.Banked}{(c.InWater ? " (in water)" : "")}"));

    private static float Median(IEnumerable<float> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0) return 0f;
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) * 0.5f;
    }
}
