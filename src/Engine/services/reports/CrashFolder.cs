using System.Globalization;
using System.Text;

namespace SquishIsles.Engine.Services;

/// <summary>
/// The crash files of a data folder: one JSON file per crash, written in the background (a temporary name,
/// then renamed, so a file that exists is always whole) and kept to the newest <see cref="MaxFiles"/>.
/// </summary>
public sealed class CrashFolder : IDisposable
{
    public const int DefaultMaxFiles = 100;
    public const int QueueCapacity = 32;
    public const string FilePattern = "crash-*.json";

    private static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(3);
    private readonly BackgroundQueue<CrashReport> queue;
    private int counter;

    public CrashFolder(string directory, int maxFiles = DefaultMaxFiles)
    {
        DirectoryPath = Path.GetFullPath(directory);
        MaxFiles = Math.Max(1, maxFiles);
        queue = new BackgroundQueue<CrashReport>(QueueCapacity, WriteBatch);
    }

    public string DirectoryPath { get; }
    public int MaxFiles { get; }

    /// <summary>Crash files written.</summary>
    public long Written => queue.Done;

    /// <summary>Crashes that could not be written (full queue, disk error).</summary>
    public long Dropped => queue.Dropped;

    public string? LastError { get; private set; }

    /// <summary>Queues <paramref name="report"/> for its own file. Never waits on the disk.</summary>
    public void Write(CrashReport report) => queue.Add(report);

    /// <summary>Waits up to <paramref name="timeout"/> until every queued crash is on disk.</summary>
    public bool Flush(TimeSpan timeout) => queue.Flush(timeout);

    /// <summary>The crash files of <paramref name="directory"/>, oldest first (their names sort by time).</summary>
    public static string[] Files(string directory) =>
        Directory.Exists(directory)
            ? Directory.GetFiles(directory, FilePattern).Order(StringComparer.Ordinal).ToArray()
            : [];

    /// <summary>
    /// Makes sure crashes can be written: creates the folder, writes and removes a probe file, trims old files.
    /// Slow (disk); run it off the main thread.
    /// </summary>
    public CrashReportStatus CheckAndFix()
    {
        try
        {
            Directory.CreateDirectory(DirectoryPath);
            var probe = Path.Combine(DirectoryPath, $".probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
            File.WriteAllText(probe, "ok");
            File.Delete(probe);
            Prune();
            return CrashReportStatus.Available;
        }
        catch (UnauthorizedAccessException e)
        {
            LastError = e.Message;
            return CrashReportStatus.UnavailablePermission;
        }
        catch (IOException e)
        {
            LastError = e.Message;
            return CrashReportStatus.UnavailableOther;
        }
    }

    public void Dispose() => queue.Close(CloseWait);

    private int WriteBatch(IReadOnlyList<CrashReport> reports)
    {
        var done = 0;
        try
        {
            Directory.CreateDirectory(DirectoryPath);
            foreach (var report in reports)
            {
                var session = report.Session.Length > 8 ? report.Session[..8] : report.Session;
                var name = string.Create(CultureInfo.InvariantCulture,
                    $"crash-{report.Time:yyyyMMdd-HHmmss-fff}-{session}-{Interlocked.Increment(ref counter):000}.json");
                var path = Path.Combine(DirectoryPath, name);
                var temporary = path + ".tmp";
                File.WriteAllText(temporary, report.ToJson(), new UTF8Encoding(false));
                File.Move(temporary, path, overwrite: true);
                done++;
            }
            Prune();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LastError = e.Message;
        }
        return done;
    }

    private void Prune()
    {
        var files = Files(DirectoryPath);
        for (var i = 0; i < files.Length - MaxFiles; i++) File.Delete(files[i]);
    }
}
