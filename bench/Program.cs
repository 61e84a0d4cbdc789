using BenchmarkDotNet.Running;
using SquishIsles.Bench;

// Every benchmark class of this assembly; pick with --filter, list with --list flat.
// --play-matches SECONDS instead plays match frames in a loop for a profiler to attach to.
if (args is ["--play-matches", var seconds]) MatchProfileLoop.Run(double.Parse(seconds, System.Globalization.CultureInfo.InvariantCulture));
else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
