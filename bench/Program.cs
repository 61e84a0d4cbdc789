using BenchmarkDotNet.Running;
using SquishIsles.Bench;

// Every benchmark class of this assembly; pick with --filter, list with --list flat.
// --play-matches N instead plays the match benchmark's frames of N matches, for a profiler to watch.
// --per-match after it prints each match's frame time; --recorded plays the bot's recorded input instead of the bot,
// --alone switches the opponents off.
if (args is ["--play-matches", var matches, ..])
    MatchProfileLoop.Run(int.Parse(matches, System.Globalization.CultureInfo.InvariantCulture), args.Contains("--per-match"), args.Contains("--recorded"), args.Contains("--alone"));
else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
