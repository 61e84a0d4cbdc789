using System.Reflection;

namespace SquishIsles.Desktop;

/// <summary>What goes with --record and --replay on the command line, and the build version replays carry.</summary>
public static class ReplayOptions
{
    /// <summary>This build's version as replays record it (the informational version, with the source revision when known).</summary>
    public static string BuildVersion { get; } =
        typeof(ReplayOptions).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>Why the replay options cannot be used together with the rest, or null.</summary>
    public static string? Problem(LaunchOptions o, bool seedGiven)
    {
        if (o.Record is { Length: 0 }) return "--record needs a file name.";
        if (o.Replay is { Length: 0 }) return "--replay needs a file name.";
        if (o.Record != null && o.Replay != null) return "--record and --replay exclude each other.";
        if (o.Record != null && o.Matches != null) return "--record records one run; it cannot be combined with --matches.";
        if (o.Record != null && o.Bench) return "--record cannot be combined with --bench.";
        if (o.Replay == null) return null;
        if (o.Scene != null || seedGiven || o.Page != null || o.Bot)
            return "--replay takes the scene, the seed and the input from the file; leave out --scene, --seed, --page and --bot.";
        if (o.Matches != null || o.Bench) return "--replay cannot be combined with --matches or --bench.";
        return null;
    }
}
