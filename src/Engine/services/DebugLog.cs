namespace SquishIsles.Engine.Services;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The developers' log: the console and a file in the data directory. Nothing here is shown to the
/// player. <see cref="Enabled"/> switches ordinary lines off globally (a game may do so for the rest of a
/// run); warnings and errors are written whatever the switch says, so a fault never goes unrecorded.
/// </summary>
public sealed class DebugLog : IDisposable
{
    private readonly List<(LogLevel Level, string Text)> recent = new();
    private StreamWriter? file;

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

    /// <summary>A log file larger than this at start-up is moved to "NAME.1" (replacing the older one) and a new one begun.</summary>
    public const long RotateBytes = 4 * 1024 * 1024;

    /// <summary>Also appends lines to <paramref name="path"/> (its folder is created). Failure to open is reported once, never thrown.</summary>
    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var existing = new FileInfo(path);
            if (existing.Exists && existing.Length > RotateBytes) File.Move(path, path + ".1", overwrite: true);
            file?.Dispose();
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Debug log file '{path}' cannot be opened: {e.Message}");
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
            if (recent.Count >= KeepRecent) recent.RemoveAt(0);
            recent.Add((level, text));
        }
        var line = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "" } + text;
        if (WriteToConsole && level >= ConsoleLevel)
        {
            if (level == LogLevel.Error) Console.Error.WriteLine(line);
            else Console.WriteLine(line);
        }
        file?.WriteLine($"{DateTime.UtcNow:O} {line}");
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
}
