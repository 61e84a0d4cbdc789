namespace SquishIsles.Engine.Services;

/// <summary>
/// The report clients of one host: <see cref="Analytics"/>, <see cref="Publisher"/>, <see cref="Crashes"/> and
/// the game's own local <see cref="Results"/> channel, all stamped with this host's <see cref="Session"/>. With a
/// data folder they write under its <c>reports/</c> folder (see <see cref="ReportFiles"/>); without one they keep
/// their lines in <see cref="Memory"/>. Nothing here ever waits on the disk or the network in the caller's frame.
/// </summary>
public sealed class ReportServices : IDisposable
{
    /// <summary>Settings key of the optional upload endpoint (an http or https address; empty means no upload).</summary>
    public const string UploadEndpointKey = "ReportUploadEndpoint";

    /// <summary>The local channel in which a game records results for its own summaries; it is never uploaded.</summary>
    public const string ResultsChannel = "results";

    private static readonly TimeSpan DisposeWait = TimeSpan.FromSeconds(3);
    private readonly bool ownsFiles;

    internal ReportServices(GameHost host, HostOptions options)
    {
        Session = new ReportSession();
        if (options.ReportFiles != null) Files = options.ReportFiles;
        else if (options.DataDirectory != null)
        {
            Files = new ReportFiles(ReportFiles.FolderOf(options.DataDirectory), UploadEndpointFrom(host.Settings, host.Log));
            ownsFiles = true;
        }
        else Memory = new MemoryReportSink();

        Analytics = new AnalyticsClient(Channel(AnalyticsClient.ChannelName));
        Publisher = new PublisherClient(Channel(PublisherClient.ChannelName));
        Results = Channel(ResultsChannel);
        Crashes = new CrashReportClient(Session, Files?.Crashes, () => ContextOf(host));
    }

    public ReportSession Session { get; }

    /// <summary>The files written to, or null for a host that keeps its reports in memory.</summary>
    public ReportFiles? Files { get; }

    /// <summary>Every line of every channel, when the host has no data folder (tests read it); otherwise null.</summary>
    public MemoryReportSink? Memory { get; }

    public IAnalyticsClient Analytics { get; set; }
    public IPublisherClient Publisher { get; set; }
    public ICrashReportClient Crashes { get; set; }

    /// <summary>The game's own record of results (local only, for summaries such as <c>--report</c>).</summary>
    public ReportChannel Results { get; }

    /// <summary>The lines kept in <see cref="Memory"/>, read back in the order they were made.</summary>
    public IReadOnlyList<ReportEntry> Recorded()
    {
        if (Memory == null) return [];
        var entries = new List<ReportEntry>();
        foreach (var line in Memory.Lines())
            if (ReportLine.TryParse(line, out var entry)) entries.Add(entry);
        return entries;
    }

    /// <summary>The upload endpoint stored in <paramref name="settings"/>, or null; a value that is not http(s) is refused with a warning.</summary>
    public static Uri? UploadEndpointFrom(ISettingsStore settings, DebugLog log)
    {
        var text = settings.GetString(UploadEndpointKey);
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (ReportUploader.TryParseEndpoint(text, out var endpoint)) return endpoint;
        log.Warning($"The report upload endpoint '{text}' is not an http or https address; reports stay on this machine.");
        return null;
    }

    public void Dispose()
    {
        if (ownsFiles) Files!.Dispose();
        else Files?.Flush(DisposeWait);
    }

    private ReportChannel Channel(string name) =>
        new(name, Session, Files?.SinkFor(name) ?? Memory!);

    private static CrashContext ContextOf(GameHost host)
    {
        var lines = host.Log.Recent;
        var first = Math.Max(0, lines.Count - CrashReportClient.LogTailLines);
        var tail = new string[lines.Count - first];
        for (var i = first; i < lines.Count; i++)
        {
            var (level, text) = lines[i];
            tail[i - first] = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "" } + text;
        }
        return new CrashContext(host.Random.Seed, host.Scenes.ActiveScene.ToString(), tail);
    }
}
