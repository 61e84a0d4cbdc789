namespace SquishIsles.Engine.Services;

/// <summary>
/// One run of a host as the reports see it: an id written into every line and the sequence that numbers the
/// reports of all its channels in the order they were made. Safe to use from any thread.
/// </summary>
public sealed class ReportSession
{
    private long sequence;

    public ReportSession(string? id = null, Func<DateTime>? utcNow = null)
    {
        Id = id ?? Guid.NewGuid().ToString("N");
        UtcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    public string Id { get; }
    public Func<DateTime> UtcNow { get; }

    internal long Next() => Interlocked.Increment(ref sequence);
}

/// <summary>
/// A named stream of reports (analytics, publisher, results): each report becomes one line with the time, the
/// session, the next sequence number, the channel, its name and arguments, handed to the channel's sink.
/// Formatting happens on the caller's thread, writing never does.
/// </summary>
public sealed class ReportChannel(string name, ReportSession session, IReportSink sink)
{
    public string Name { get; } = name;

    // The JSON writer builds its text encoder and the time format its culture tables on first use (about 36 KB,
    // once per process): a line formatted with the channel, and thrown away, moves that to start-up from the
    // first report, which comes in the middle of play (a fall, the finish).
    private readonly string warmLine = ReportLine.Format(DateTime.UnixEpoch, "", 0, name, "", [new ReportArg("warm", "up")]);

    public ReportSession Session { get; } = session;
    public IReportSink Sink { get; } = sink;

    public void Send(string eventName, params ReadOnlySpan<ReportArg> args) =>
        Sink.Append(ReportLine.Format(Session.UtcNow(), Session.Id, Session.Next(), Name, eventName, args));
}
