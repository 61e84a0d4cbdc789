using System.Text;

namespace SquishIsles.Engine.Services;

/// <summary>
/// Appends report lines to a JSON-lines file off the calling thread. <see cref="Append"/> only queues: a
/// thread-pool worker writes the queue out, a whole line plus its newline at a time, and flushes after each
/// batch, so a kill at any moment leaves every earlier line whole (only the last one may be cut; the next run
/// starts on a fresh line). The queue is bounded: when it is full the oldest waiting line is dropped and
/// counted in <see cref="Dropped"/>. At <see cref="RotateBytes"/> the file moves to NAME.1 (NAME.1 to NAME.2,
/// and so on up to <see cref="KeepRotated"/>, the oldest deleted), so the files together never pass
/// (KeepRotated + 1) × RotateBytes. Disk errors drop the lines concerned (counted, last error kept), never throw.
/// </summary>
public sealed class JsonLinesFile : IReportSink, IDisposable
{
    public const int DefaultQueueCapacity = 1024;
    public const long DefaultRotateBytes = 1024 * 1024;
    public const int DefaultKeepRotated = 3;

    private static readonly byte[] Newline = "\n"u8.ToArray();
    private static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(3);

    private readonly BackgroundQueue<string> queue;
    private FileStream? stream;
    private long size;

    public JsonLinesFile(string path, int queueCapacity = DefaultQueueCapacity, long rotateBytes = DefaultRotateBytes, int keepRotated = DefaultKeepRotated)
    {
        FilePath = Path.GetFullPath(path);
        RotateBytes = Math.Max(256, rotateBytes);
        KeepRotated = Math.Max(0, keepRotated);
        queue = new BackgroundQueue<string>(queueCapacity, WriteBatch, CloseFile);
    }

    public string FilePath { get; }
    public long RotateBytes { get; }
    public int KeepRotated { get; }

    /// <summary>Lines lost to a full queue or a disk error.</summary>
    public long Dropped => queue.Dropped;

    /// <summary>Lines written to the file.</summary>
    public long Written => queue.Done;

    /// <summary>The most recent disk error, or null.</summary>
    public string? LastError { get; private set; }

    /// <summary>Queues <paramref name="line"/> (one JSON object without a newline). Never waits on the disk.</summary>
    public void Append(string line) => queue.Add(line);

    /// <summary>Waits up to <paramref name="timeout"/> until every queued line is on disk. True when it is.</summary>
    public bool Flush(TimeSpan timeout) => queue.Flush(timeout);

    /// <summary>Writes what is queued (waiting a few seconds at most), then closes the file.</summary>
    public void Dispose() => queue.Close(CloseWait);

    /// <summary>The rotated files of <paramref name="path"/> (oldest first), then the current one; only those that exist.</summary>
    public static IEnumerable<string> FilesOldestFirst(string path, int keepRotated = DefaultKeepRotated)
    {
        for (var i = keepRotated; i >= 1; i--)
            if (File.Exists($"{path}.{i}")) yield return $"{path}.{i}";
        if (File.Exists(path)) yield return path;
    }

    // On the queue's worker, one batch at a time.
    private int WriteBatch(IReadOnlyList<string> lines)
    {
        var done = 0;
        try
        {
            foreach (var line in lines)
            {
                var bytes = Encoding.UTF8.GetBytes(line);
                EnsureOpen();
                if (size > 0 && size + bytes.Length + 1 > RotateBytes) Rotate();
                stream!.Write(bytes);
                stream.Write(Newline);
                size += bytes.Length + 1;
                done++;
            }
            stream?.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LastError = e.Message;
            CloseFile(); // try afresh with the next batch
        }
        return done;
    }

    private void EnsureOpen()
    {
        if (stream != null) return;
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        stream = new FileStream(FilePath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
        size = stream.Length;
        stream.Seek(0, SeekOrigin.End);
        if (size == 0) return;
        // A run killed mid-line left a cut tail: end it, so the next line starts whole on a line of its own.
        stream.Seek(-1, SeekOrigin.End);
        var last = stream.ReadByte();
        stream.Seek(0, SeekOrigin.End);
        if (last == '\n') return;
        stream.Write(Newline);
        size++;
    }

    private void Rotate()
    {
        CloseFile();
        if (KeepRotated == 0) File.Delete(FilePath);
        else
        {
            File.Delete($"{FilePath}.{KeepRotated}");
            for (var i = KeepRotated - 1; i >= 1; i--)
                if (File.Exists($"{FilePath}.{i}")) File.Move($"{FilePath}.{i}", $"{FilePath}.{i + 1}", overwrite: true);
            File.Move(FilePath, $"{FilePath}.1", overwrite: true);
        }
        EnsureOpen();
    }

    private void CloseFile()
    {
        try { stream?.Dispose(); }
        catch (IOException) { }
        stream = null;
        size = 0;
    }
}
