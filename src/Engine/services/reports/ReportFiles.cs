namespace SquishIsles.Engine.Services;

/// <summary>
/// The reports of a data folder: one JSON-lines file per channel (<c>reports/analytics.jsonl</c>,
/// <c>publisher.jsonl</c>, <c>results.jsonl</c>) and <c>reports/crashes/</c>. With an upload endpoint the
/// analytics and publisher channels are also posted there. Thread-safe, so several hosts (parallel bot matches)
/// may share one set; whoever made it disposes it, which writes out what is queued.
/// </summary>
public sealed class ReportFiles : IDisposable
{
    public const string FolderName = "reports";
    public const string CrashesFolderName = "crashes";
    public const string FileExtension = ".jsonl";

    /// <summary>Channels that leave the machine when an upload endpoint is set; the others stay local.</summary>
    public static readonly IReadOnlyList<string> UploadedChannels = [AnalyticsClient.ChannelName, PublisherClient.ChannelName];

    private readonly Dictionary<string, JsonLinesFile> files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ReportUploader> uploaders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, IReportSink> sinks = new(StringComparer.Ordinal);
    private readonly Lock gate = new();

    /// <param name="reportsDirectory">The <c>reports</c> folder itself (created on first write).</param>
    /// <param name="uploadEndpoint">An http(s) address to post the uploaded channels to, or null for none.</param>
    /// <param name="uploadOptions">Time-out, batch size and back-off of the uploads (defaults when null).</param>
    public ReportFiles(string reportsDirectory, Uri? uploadEndpoint = null, UploadOptions? uploadOptions = null)
    {
        DirectoryPath = Path.GetFullPath(reportsDirectory);
        UploadEndpoint = uploadEndpoint;
        UploadOptions = uploadOptions ?? new UploadOptions();
        Crashes = new CrashFolder(Path.Combine(DirectoryPath, CrashesFolderName));
    }

    /// <summary>The reports folder of the data folder <paramref name="dataDirectory"/>.</summary>
    public static string FolderOf(string dataDirectory) => Path.Combine(dataDirectory, FolderName);

    /// <summary>The file of <paramref name="channel"/> in <paramref name="reportsDirectory"/>.</summary>
    public static string PathOf(string reportsDirectory, string channel) => Path.Combine(reportsDirectory, channel + FileExtension);

    public string DirectoryPath { get; }
    public Uri? UploadEndpoint { get; }
    public UploadOptions UploadOptions { get; }
    public CrashFolder Crashes { get; }

    /// <summary>Where the lines of <paramref name="channel"/> go: its file, and the uploader when it has one.</summary>
    public IReportSink SinkFor(string channel)
    {
        lock (gate)
        {
            if (sinks.TryGetValue(channel, out var sink)) return sink;
            var file = new JsonLinesFile(PathOf(DirectoryPath, channel));
            files[channel] = file;
            sink = file;
            if (UploadEndpoint != null && UploadedChannels.Contains(channel))
            {
                var uploader = new ReportUploader(UploadEndpoint, channel, UploadOptions);
                uploaders[channel] = uploader;
                sink = new FanOutSink(file, uploader);
            }
            sinks[channel] = sink;
            return sink;
        }
    }

    public JsonLinesFile? FileOf(string channel)
    {
        lock (gate) return files.GetValueOrDefault(channel);
    }

    public ReportUploader? UploaderOf(string channel)
    {
        lock (gate) return uploaders.GetValueOrDefault(channel);
    }

    /// <summary>Waits up to <paramref name="timeout"/> until every queued line and crash is on disk (uploads are not waited for).</summary>
    public bool Flush(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        JsonLinesFile[] all;
        lock (gate) all = files.Values.ToArray();
        var ok = true;
        foreach (var file in all) ok &= file.Flush(Max(until - DateTime.UtcNow));
        return ok & Crashes.Flush(Max(until - DateTime.UtcNow));
    }

    public void Dispose()
    {
        lock (gate)
        {
            foreach (var uploader in uploaders.Values) uploader.Dispose();
            foreach (var file in files.Values) file.Dispose();
            uploaders.Clear();
            files.Clear();
            sinks.Clear();
        }
        Crashes.Dispose();
    }

    private static TimeSpan Max(TimeSpan left) => left > TimeSpan.Zero ? left : TimeSpan.Zero;
}
