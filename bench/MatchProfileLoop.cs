using System.Diagnostics;
using GameCommon;
using SquishIsles.Game;

namespace SquishIsles.Bench;

/// <summary>
/// Plays the match benchmark's frames outside BenchmarkDotNet, so that a sampling profiler (perf with
/// DOTNET_PerfMapEnabled=1, or dotnet-trace) can watch one long-lived process: a number of fresh matches (seeds
/// 9, 10, ...) with the three opponents and the bot gathering, twenty seconds each, the second ten timed.
/// The same count plays the same frames in every run, so two builds can also be compared by the instructions
/// they retire (perf stat), which a machine busy with other work disturbs far less than the clock.
/// </summary>
internal static class MatchProfileLoop
{
    private const int FramesPerPart = 600;

    public static void Run(int matches)
    {
        var clock = Stopwatch.StartNew();
        var measured = TimeSpan.Zero;
        var frames = 0;
        for (var seed = 9; seed < 9 + matches; seed++)
        {
            using var headless = new HeadlessHost(seed);
            using var scope = headless.Host.Enter();
            headless.Host.RethrowHookExceptions = false;
            headless.Host.Log.Enabled = false;
            GameContent.Install(headless.Host);
            headless.Host.Scenes.LoadScene((int)SceneIndex.Play);
            var bot = PlayerBot.Attach(headless.Host);
            bot.bankAt = int.MaxValue;
            bot.gatherSeconds = float.MaxValue;
            headless.Frames(FramesPerPart);
            var start = clock.Elapsed;
            headless.Frames(FramesPerPart);
            measured += clock.Elapsed - start;
            frames += FramesPerPart;
        }
        Console.WriteLine($"{frames} measured frames, {measured.TotalMicroseconds / frames:F1} us each");
    }
}
