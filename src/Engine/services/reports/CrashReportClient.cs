namespace SquishIsles.Engine.Services;

/// <summary>The state of the run that a crash report carries beside the exception.</summary>
public readonly record struct CrashContext(int Seed, string? Scene, IReadOnlyList<string> Log);

/// <summary>The crash-report client's application instance: which build and run it reports for.</summary>
public sealed record CrashReportApp(string Build, string Session);

/// <summary>
/// The crash-report service as the game and the host see it: a dependency check, the default application
/// instance, a log level, and the recording of exceptions.
/// </summary>
public interface ICrashReportClient
{
    /// <summary>Checks, and where it can fixes, what the client needs to record crashes; completes on a worker thread.</summary>
    Task<CrashReportStatus> CheckAndFixDependenciesAsync();

    /// <summary>The client's default application instance.</summary>
    CrashReportApp DefaultInstance { get; }

    CrashLogLevel LogLevel { get; set; }

    /// <summary>Where the replay of the running match is, if anything knows; asked at each crash (may be null).</summary>
    Func<string?>? ReplayPathProvider { get; set; }

    /// <summary>An exception a hook, callback or routine threw; the host caught it and goes on. Main thread of the host.</summary>
    void RecordHookFailure(string? objectName, string? component, string hook, Exception exception);

    /// <summary>An exception nothing caught; the run is ending. Any thread; waits briefly until the file is written.</summary>
    void RecordUnhandled(Exception exception, string where);

    /// <summary>The crashes recorded in this run (the most recent <see cref="CrashReportClient.KeepRecent"/>), oldest first.</summary>
    IReadOnlyList<CrashReport> Recent { get; }
}

/// <summary>
/// Records crashes of one host: each becomes a <see cref="CrashReport"/> with the host's seed, scene and the
/// last lines of its debug log, kept in <see cref="Recent"/> and, with a folder, written to a file of its own.
/// The same failure repeating (same place, same exception, same top of stack) is recorded once per run, and at
/// most <see cref="MaxReportsPerRun"/> crashes are recorded, so a hook that throws every frame cannot bury the disk.
/// Recording never throws.
/// </summary>
public sealed class CrashReportClient : ICrashReportClient
{
    public const int KeepRecent = 32;
    public const int MaxReportsPerRun = 50;
    public const int LogTailLines = 40;
    public static readonly TimeSpan UnhandledWriteWait = TimeSpan.FromSeconds(2);

    private readonly ReportSession session;
    private readonly CrashFolder? folder;
    private readonly Func<CrashContext> context;
    private readonly List<CrashReport> recent = new();
    private readonly HashSet<string> seen = new(StringComparer.Ordinal);
    private readonly Lock gate = new();
    private int recorded;

    public CrashReportClient(ReportSession session, CrashFolder? folder, Func<CrashContext> context)
    {
        this.session = session;
        this.folder = folder;
        this.context = context;
        DefaultInstance = new CrashReportApp(BuildInfo.Version, session.Id);
    }

    public CrashReportApp DefaultInstance { get; }
    public CrashLogLevel LogLevel { get; set; } = CrashLogLevel.Info;
    public Func<string?>? ReplayPathProvider { get; set; }

    /// <summary>Failures seen again after their first report, and failures past the per-run limit.</summary>
    public int Repeats { get; private set; }

    public IReadOnlyList<CrashReport> Recent
    {
        get { lock (gate) return recent.ToArray(); }
    }

    public Task<CrashReportStatus> CheckAndFixDependenciesAsync() =>
        folder == null ? Task.Run(() => CrashReportStatus.Available) : Task.Run(folder.CheckAndFix);

    public void RecordHookFailure(string? objectName, string? component, string hook, Exception exception) =>
        Record("hook", objectName, component, hook, exception);

    public void RecordUnhandled(Exception exception, string where)
    {
        Record("unhandled", null, null, where, exception);
        folder?.Flush(UnhandledWriteWait);
    }

    private void Record(string kind, string? objectName, string? component, string hook, Exception exception)
    {
        try
        {
            var signature = $"{kind}|{objectName}|{component}|{hook}|{exception.GetType().FullName}|{exception.Message}|{TopFrame(exception)}";
            lock (gate)
            {
                if (recorded >= MaxReportsPerRun || !seen.Add(signature))
                {
                    Repeats++;
                    return;
                }
                recorded++;
            }
            var state = SafeContext();
            var report = new CrashReport
            {
                Kind = kind,
                Time = session.UtcNow(),
                Session = session.Id,
                Object = objectName,
                Component = component,
                Hook = hook,
                ExceptionType = exception.GetType().FullName ?? exception.GetType().Name,
                Message = exception.Message,
                Stack = exception.ToString(),
                Build = DefaultInstance.Build,
                Seed = state.Seed,
                Scene = state.Scene,
                Replay = SafeReplay(),
                LogLevel = LogLevel,
                Log = state.Log,
            };
            lock (gate)
            {
                if (recent.Count >= KeepRecent) recent.RemoveAt(0);
                recent.Add(report);
            }
            folder?.Write(report);
        }
        catch (Exception)
        {
            // Reporting a crash must never become a crash of its own.
        }
    }

    private CrashContext SafeContext()
    {
        try { return context(); }
        catch (Exception) { return new CrashContext(0, null, []); }
    }

    private string? SafeReplay()
    {
        try { return ReplayPathProvider?.Invoke(); }
        catch (Exception) { return null; }
    }

    private static string TopFrame(Exception e)
    {
        var stack = e.StackTrace;
        if (string.IsNullOrEmpty(stack)) return "";
        var end = stack.IndexOf('\n');
        return (end < 0 ? stack : stack[..end]).Trim();
    }
}
