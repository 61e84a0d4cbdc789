using System.Diagnostics;
using GameCommon;
using SquishIsles.Game;

namespace SquishIsles.Desktop;

/// <summary>
/// <c>--headless --frame-times cold|window --frames N</c>: how far the first match of a fresh process lags behind a
/// warm one. With <c>cold</c> the match starts at once on code nothing has run yet; with <c>window</c> it starts as
/// early as a player's could in the window: the match warm-up started, and the intro's wait and the matching pause
/// gone by. The bot plays a match of the seed for N frames on one host, then the same match again on fresh hosts in the same
/// process, the last one timed as the warm match, its code by then compiled and promoted; each block of frames is timed on both, and the
/// lines give the first match's time per frame against the warm one's. The Play scene's load is timed apart, since
/// the loading screen covers it. Run it on a fresh process of the Release build, the way a player starts the game.
/// </summary>
internal static class FrameTimes
{
    private const int FramesPerBlock = 300;
    // Matches played between the first and the timed warm one, so the warm one runs on promoted code throughout.
    private const int WarmingMatches = 1;

    /// <summary>The earliest a player's first match can load after the first frame: the intro's wait, then the matching pause.</summary>
    public static readonly TimeSpan EarliestMatch = TimeSpan.FromSeconds(Intro.WaitBeforeLoad + UIManager.MatchingCaptionSeconds + UIManager.MatchingWaitSeconds);

    public static int Run(int seed, int frames, bool asInWindow, TextWriter output)
    {
        if (asInWindow)
        {
            var started = Stopwatch.GetTimestamp();
            using var warmUp = MatchWarmUp.Start();
            Thread.Sleep(EarliestMatch);
            output.WriteLine(warmUp.Done
                ? $"Match warm-up done before the first match ({(warmUp.Failure != null ? $"failed: {warmUp.Failure.Message}" : "played")})"
                : $"Match warm-up still running when the first match loads, {Stopwatch.GetElapsedTime(started).TotalSeconds:0.0} s after its start");
        }
        var (firstLoad, first) = PlayMatch(seed, frames);
        for (var i = 0; i < WarmingMatches; i++) PlayMatch(seed, frames);
        var (warmLoad, warm) = PlayMatch(seed, frames);
        output.WriteLine($"Play scene load: first {firstLoad:0.0} ms, warm {warmLoad:0.0} ms");
        double firstSum = 0, warmSum = 0;
        for (var b = 0; b < first.Length; b++)
        {
            var count = Math.Min(FramesPerBlock, frames - b * FramesPerBlock);
            firstSum += first[b];
            warmSum += warm[b];
            output.WriteLine($"frames {b * FramesPerBlock + 1}-{b * FramesPerBlock + count}: first {first[b] / count:0.0} us, warm {warm[b] / count:0.0} us per frame ({first[b] / warm[b]:0.00}x)");
        }
        output.WriteLine($"all {frames} frames: first {firstSum / frames:0.0} us, warm {warmSum / frames:0.0} us per frame ({firstSum / warmSum:0.00}x)");
        return 0;
    }

    // The load's milliseconds and each block's total microseconds.
    private static (double LoadMs, double[] BlockUs) PlayMatch(int seed, int frames)
    {
        using var headless = new HeadlessHost(seed);
        using var scope = headless.Host.Enter();
        headless.Host.RethrowHookExceptions = false;
        headless.Host.Log.Enabled = false;
        GameContent.Install(headless.Host);
        var load = Stopwatch.GetTimestamp();
        headless.Host.Scenes.LoadScene((int)SceneIndex.Play);
        var loadMs = Stopwatch.GetElapsedTime(load).TotalMilliseconds;
        PlayerBot.Attach(headless.Host);
        var blocks = new double[(frames + FramesPerBlock - 1) / FramesPerBlock];
        for (var b = 0; b < blocks.Length; b++)
        {
            var start = Stopwatch.GetTimestamp();
            headless.Frames(Math.Min(FramesPerBlock, frames - b * FramesPerBlock));
            blocks[b] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        return (loadMs, blocks);
    }
}
