using System.Diagnostics;
using GameCommon;
using SquishIsles.Game;

namespace SquishIsles.Bench;

/// <summary>
/// Plays the match benchmark's frames in a loop for a while, outside BenchmarkDotNet, so that a sampling
/// profiler can attach to one long-lived process: fresh matches with the three opponents, the bot gathering,
/// ten seconds each after ten unmeasured ones. Run it with <c>--play-matches SECONDS</c> under
/// <c>dotnet-trace collect --duration</c> (shorter than the run, so the trace ends while the process lives).
/// </summary>
internal static class MatchProfileLoop
{
    private const int FramesPerPart = 600;

    public static void Run(double seconds)
    {
        var clock = Stopwatch.StartNew();
        var measured = TimeSpan.Zero;
        var frames = 0;
        for (var seed = 9; clock.Elapsed.TotalSeconds < seconds; seed++)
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
