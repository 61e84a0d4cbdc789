namespace SquishIsles.Engine.Services;

/// <summary>
/// Keeps a failure that repeats (a hook that throws every frame) from flooding the log: each source is reported in
/// full the first <see cref="FullReports"/> times, then only counted, and the count goes to the log once per
/// <see cref="SummarySeconds"/> while it keeps failing. The log therefore grows by a bounded amount per minute
/// however many frames fail. Main thread of the host only.
/// </summary>
public sealed class RepeatedFailures
{
    /// <summary>Failures of one source written to the log in full before it is only counted.</summary>
    public const int FullReports = 3;

    /// <summary>Seconds (unscaled game time) between two summaries of one source.</summary>
    public const double SummarySeconds = 60;

    /// <summary>Sources tracked one by one; failures of any further source share one count.</summary>
    public const int MaxSources = 256;

    private const string OtherSources = "other failing sources";

    private readonly DebugLog log;
    private readonly Dictionary<string, Source> sources = new(StringComparer.Ordinal);
    private int counting;

    private sealed class Source
    {
        public int Reported;
        public int Counted;
        public double WindowStart;
    }

    public RepeatedFailures(DebugLog log) => this.log = log;

    /// <summary>
    /// One failure of <paramref name="source"/> (what failed, as the log names it) at unscaled time <paramref name="now"/>;
    /// <paramref name="detail"/> (the exception) goes to the log only while the source is reported in full.
    /// Returns whether it was (the caller records a crash only then); false when the failure was only counted.
    /// </summary>
    public bool Report(string source, string detail, double now)
    {
        if (!sources.TryGetValue(source, out var s))
        {
            if (sources.Count >= MaxSources) source = OtherSources;
            if (!sources.TryGetValue(source, out s)) sources[source] = s = new Source { WindowStart = now };
        }
        if (s.Reported < FullReports)
        {
            s.Reported++;
            var last = s.Reported == FullReports
                ? $" (further failures of this are counted and reported once every {SummarySeconds:0} s)"
                : "";
            log.Error($"{source} failed: {detail}{last}");
            s.WindowStart = now;
            return true;
        }
        if (s.Counted == 0) counting++;
        s.Counted++;
        Flush(now);
        return false;
    }

    /// <summary>Writes the summary of every source whose minute is over (the host calls it each frame; cheap when nothing is counted).</summary>
    public void Flush(double now)
    {
        if (counting == 0) return;
        foreach (var (name, s) in sources)
        {
            if (s.Counted == 0 || now - s.WindowStart < SummarySeconds) continue;
            log.Error($"{name} failed {s.Counted} more time(s) in the last {now - s.WindowStart:0} s.");
            s.Counted = 0;
            s.WindowStart = now;
            counting--;
        }
    }
}
