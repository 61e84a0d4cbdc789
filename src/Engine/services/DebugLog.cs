using System.Globalization;
using System.Text;

namespace SquishIsles.Engine.Services;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The developers' log: the console and a file in the data directory. Nothing here is shown to the
/// player. <see cref="Enabled"/> switches ordinary lines off globally (a game may do so for the rest of a
/// run); warnings and errors are written whatever the switch says, so a fault never goes unrecorded.
/// The file never grows past <see cref="RotateAtBytes"/>: at start-up and while running, a full file is moved to
/// "NAME.1" (replacing the older one) and a new one begun. Writing never throws: a file that cannot be written
/// is reported once on the console and dropped, and the game goes on.
/// </summary>
public sealed class DebugLog : IDisposable
{
    private readonly List<(LogLevel Level, string Text)> recent = new();
    private StreamWriter? file;
    private string? filePath;
    private long fileBytes;

    /// <summary>Global switch for ordinary (<see cref="LogLevel.Info"/>) lines; while off they are neither written nor kept.
    /// Warnings and errors always go through.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Echo lines to the console (off in tests).</summary>
    public bool WriteToConsole { get; set; } = true;

    /// <summary>The least severe level echoed to the console; the file gets every line.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>How many recent lines are kept for inspection.</summary>
    public int KeepRecent { get; set; } = 512;

    /// <summary>The most recent lines, oldest first.</summary>
    public IReadOnlyList<(LogLevel Level, string Text)> Recent => recent;

    /// <summary>Raised for every line written (ordinary lines only while enabled).</summary>
    public event Action<LogLevel, string>? Written;

    /// <summary>The default size at which the log file is rotated.</summary>
    public const long RotateBytes = 4 * 1024 * 1024;

    /// <summary>A log file that reaches this size (at start-up or while running) moves to "NAME.1" and a new one is begun.</summary>
    public long RotateAtBytes { get; set; } = RotateBytes;

    /// <summary>The file lines are appended to, or null.</summary>
    public string? FilePath => file != null ? filePath : null;

    /// <summary>Also appends lines to <paramref name="path"/> (its folder is created). Failure to open is reported once, never thrown.</summary>
    public void OpenFile(string path)
    {
        file?.Dispose();
        file = null;
        filePath = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
            var existing = new FileInfo(filePath);
            if (existing.Exists && existing.Length > RotateAtBytes) File.Move(filePath, filePath + ".1", overwrite: true);
            var stream = new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            fileBytes = stream.Length;
            file = new StreamWriter(stream) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FileFailed("cannot be opened", e);
        }
    }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        if (!Enabled && level == LogLevel.Info) return;
        if (KeepRecent > 0)
        {
            // Room for every kept line at once, so that a busy log does not grow its list in the middle of play.
            if (recent.Capacity < KeepRecent) recent.Capacity = KeepRecent;
            if (recent.Count >= KeepRecent) recent.RemoveAt(0);
            recent.Add((level, text));
        }
        var prefix = Prefix(level);
        if (WriteToConsole && level >= ConsoleLevel)
        {
            try
            {
                var line = prefix.Length == 0 ? text : prefix + text;
                if (level == LogLevel.Error) Console.Error.WriteLine(line);
                else Console.WriteLine(line);
            }
            catch (IOException)
            {
                // A console that went away (a closed pipe) is no reason to stop the game.
            }
        }
        if (file != null) AppendToFile(prefix, text);
        Written?.Invoke(level, text);
    }

    /// <summary>True when a kept line equals <paramref name="text"/>.</summary>
    public bool Contains(string text) => recent.Exists(l => l.Text == text);

    public void ClearRecent() => recent.Clear();

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }

    private static string Prefix(LogLevel level) => level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "" };

    /// <summary>Room for a file line (time stamp, level and text); a longer one makes the buffer larger once.</summary>
    private const int LineRoom = 256;

    // The round-trip form of a time is at most this long ("2024-05-01T12:00:00.0000000+00:00"; a UTC time ends in Z).
    private const int StampRoom = 33;

    // The file line is put together here, not in a new string: a game that logs every recycle writes without garbage.
    private char[] lineBuffer = new char[LineRoom];

    private void AppendToFile(string prefix, string text)
    {
        try
        {
            if (fileBytes >= RotateAtBytes) Rotate();
            var length = StampRoom + 1 + prefix.Length + text.Length;
            if (lineBuffer.Length < length) lineBuffer = new char[Math.Max(length, lineBuffer.Length * 2)];
            var span = lineBuffer.AsSpan();
            DateTime.UtcNow.TryFormat(span, out var written, "O", CultureInfo.InvariantCulture);
            span[written++] = ' ';
            prefix.CopyTo(span[written..]);
            written += prefix.Length;
            text.CopyTo(span[written..]);
            written += text.Length;
            var line = span[..written];
            file!.WriteLine(line);
            fileBytes += Encoding.UTF8.GetByteCount(line) + 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            FileFailed("cannot be written", e);
        }
    }

    private void Rotate()
    {
        file!.Dispose();
        file = null;
        File.Move(filePath!, filePath + ".1", overwrite: true);
        file = new StreamWriter(new FileStream(filePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        fileBytes = 0;
    }

    private void FileFailed(string what, Exception e)
    {
        try { file?.Dispose(); } catch (IOException) { }
        file = null;
        try
        {
            Console.Error.WriteLine($"Debug log file '{filePath}' {what} ({e.Message}); the log goes on without it.");
        }
        catch (IOException)
        {
        }
    }
}
