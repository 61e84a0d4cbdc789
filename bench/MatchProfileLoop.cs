using System.Diagnostics;
using GameCommon;
using SquishIsles.Game;

namespace SquishIsles.Bench;

/// <summary>
/// Plays the match benchmark's frames outside BenchmarkDotNet, so that a sampling profiler (perf with
/// DOTNET_PerfMapEnabled=1, or dotnet-trace) can watch one long-lived process: a number of fresh matches (seeds
/// 9, 10, ...) with the three opponents and the bot gathering, twenty seconds each, the second ten timed.
/// The first match warms the code up and is not timed; the same count plays the same frames in every run, so
/// runs of two builds can be interleaved and compared. With perMatch each match's timed frames are printed too,
/// to see how far the first matches lag behind the warm ones. With recorded the player plays the bot's recorded
/// input of the first match (recorded once, untimed; every match then plays that match again), and with alone the opponents are
/// switched off: the benchmark's RecordedInput and Opponents=false cases, for a profile of the engine without the
/// bot's thinking. Run it with the desktop build's tiering
/// (DOTNET_TieredPGO=0 DOTNET_TC_CallCountingDelayMs=0): with the runtime's defaults this process takes about ten
/// matches to promote its hot code, so a profile of a few matches is mostly of unoptimised first-tier code.
/// </summary>
internal static class MatchProfileLoop
{
    private const int FramesPerPart = 600;

    public static void Run(int matches, bool perMatch, bool recorded = false, bool alone = false)
    {
        var clock = Stopwatch.StartNew();
        var measured = TimeSpan.Zero;
        var frames = 0;
        // One bot run of the first match recorded, its input played back in every match after it.
        RecordedInput? input = null;
        if (recorded)
        {
            input = new RecordedInput();
            using var botRun = BenchMatch.Start(9, !alone, input, null);
            botRun.Frames(2 * FramesPerPart);
        }
        for (var seed = 9; seed < 9 + matches; seed++)
        {
            using var headless = BenchMatch.Start(recorded ? 9 : seed, !alone, null, input);
            using var scope = headless.Host.Enter();
            var begin = clock.Elapsed;
            headless.Frames(FramesPerPart);
            var start = clock.Elapsed;
            headless.Frames(FramesPerPart);
            var took = clock.Elapsed - start;
            if (perMatch)
                Console.WriteLine($"{(recorded ? "replay of seed 9" : "seed")} {seed}: {(start - begin).TotalMicroseconds / FramesPerPart:F1} us per frame in its first ten seconds, {took.TotalMicroseconds / FramesPerPart:F1} in the next ten");
            if (seed == 9) continue;
            measured += took;
            frames += FramesPerPart;
        }
        Console.WriteLine($"{frames} measured frames, {measured.TotalMicroseconds / Math.Max(1, frames):F1} us each");
    }
}
