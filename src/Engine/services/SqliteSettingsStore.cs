using System.Diagnostics;

namespace SquishIsles.Engine.Services;

/// <summary>
/// The settings store on an SQLite file: WAL mode, one transaction per write, parameterised statements only,
/// and additions done in one statement, so two processes on one data folder lose nothing.
/// <para>
/// Trouble is never mistaken for damage. Only a file that is really damaged (not a database, a failed integrity
/// check, a table that is not ours) is renamed aside, with an error in the log, and replaced by a fresh one. A file
/// that merely cannot be written now (read-only, disk full, locked by another program, a folder in its place) is
/// left exactly as it is: the session runs on an in-memory copy of what could be read from it, says so once in the
/// log and through <c>notify</c> (the window shows it to the player), and tries again to save every few seconds
/// (<see cref="RetryPendingWrites"/>, called by the host each frame) and once more when the store closes.
/// A locked file never holds a call up for more than <see cref="BusyWaitMilliseconds"/> per statement.
/// The constructor never throws. Main thread only.
/// </para>
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore, IDisposable
{
    /// <summary>How long one statement waits for another program's lock before the store stops waiting (well inside a frame).</summary>
    public const int BusyWaitMilliseconds = 4;

    /// <summary>How long the last save, when the store closes at the end of a session, may wait for a lock.</summary>
    public const int ClosingBusyWaitMilliseconds = 1000;

    /// <summary>Seconds before the first new attempt to save; each failed attempt doubles it, up to <see cref="MaxRetrySeconds"/>.</summary>
    public const double FirstRetrySeconds = 2;

    public const double MaxRetrySeconds = 30;

    private readonly string path;
    private readonly DebugLog? log;
    private readonly Action<string>? notify;
    private readonly Dictionary<string, SettingValue> cache = new(SettingsRoom.Keys, StringComparer.Ordinal);
    private readonly PendingSettings pending = new();
    private SettingsFile? file;
    private bool troubleReported;
    private long nextRetry;
    private double retrySeconds = FirstRetrySeconds;

    /// <param name="path">The database file; its folder is created when missing.</param>
    /// <param name="log">Where set-asides and trouble are reported.</param>
    /// <param name="notify">Receives the one message for the player when the store cannot save (or was damaged).</param>
    public SqliteSettingsStore(string path, DebugLog? log = null, Action<string>? notify = null)
    {
        this.path = FullPath(path);
        this.log = log;
        this.notify = notify;
        try
        {
            file = OpenOrRecover(BusyWaitMilliseconds);
            Fill(file.ReadAll());
        }
        catch (Exception e) when (e is SettingsFileException or IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            file?.Dispose();
            file = null;
            if (ReadableSnapshot() is { } stored) Fill(stored);
            Trouble(e.Message);
        }
    }

    private static string FullPath(string path)
    {
        try
        {
            return Path.GetFullPath(path);
        }
        catch (ArgumentException)
        {
            return path; // unusable, which opening it will say
        }
    }

    private Dictionary<string, SettingValue>? ReadableSnapshot()
    {
        try
        {
            return SettingsFile.ReadSnapshot(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or UriFormatException)
        {
            return null;
        }
    }

    public string FilePath => path;

    /// <summary>The path of a file set aside after damage, if that happened in this run.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>True while every change is on disk; false while changes wait in memory (see <see cref="Problem"/>).</summary>
    public bool IsSaving => file != null && pending.IsEmpty;

    /// <summary>Why the last attempt to save failed, while changes wait in memory; null when all is saved.</summary>
    public string? Problem { get; private set; }

    public int GetInt(string key) => Lookup(key)?.AsInt ?? 0;

    public string GetString(string key) => Lookup(key)?.Text ?? "";

    public bool HasKey(string key) => Lookup(key) != null;

    public void SetInt(string key, int value) => Store(key, SettingValue.Of(value));

    public void SetString(string key, string value) => Store(key, SettingValue.Of(value ?? ""));

    public int AddInt(string key, int delta)
    {
        if (IsSaving)
        {
            try
            {
                var stored = file!.Add(key, delta);
                cache[key] = SettingValue.Of(stored);
                return stored;
            }
            catch (SettingsFileException e)
            {
                Trouble(e.Message);
            }
        }
        var value = SettingsInts.Add(cache.TryGetValue(key, out var current) ? current.AsInt : 0, delta);
        cache[key] = SettingValue.Of(value);
        pending.Add(key, delta);
        return value;
    }

    public void DeleteAll()
    {
        cache.Clear();
        if (IsSaving && TryWrite(static f => f.DeleteAll())) return;
        pending.DeleteAll();
    }

    /// <summary>
    /// When changes wait in memory and the next attempt is due, tries to save them (and reopens the file if
    /// needed). Cheap when everything is saved; called by the host once per frame.
    /// </summary>
    public void RetryPendingWrites()
    {
        if (IsSaving || Stopwatch.GetTimestamp() < nextRetry) return;
        TrySave(BusyWaitMilliseconds);
    }

    /// <summary>Tries to save what waits in memory now, whatever the schedule; true when everything is on disk.</summary>
    public bool TrySave() => IsSaving || TrySave(BusyWaitMilliseconds);

    public void Dispose()
    {
        if (!pending.IsEmpty && !TrySave(ClosingBusyWaitMilliseconds))
            log?.Warning($"Settings store '{path}': {pending.Count + (pending.DeleteAllFirst ? 1 : 0)} change(s) of this session could not be saved ({Problem}).");
        file?.Dispose();
        file = null;
    }

    private SettingValue? Lookup(string key)
    {
        if (IsSaving)
        {
            try
            {
                // Straight from the file, which another process may have changed.
                var stored = file!.Read(key);
                if (stored is { } v) cache[key] = v;
                else cache.Remove(key);
                return stored;
            }
            catch (SettingsFileException)
            {
                // A read that cannot get through answers from the copy, which is as fresh as our last look.
            }
        }
        return cache.TryGetValue(key, out var value) ? value : null;
    }

    private void Store(string key, SettingValue value)
    {
        cache[key] = value;
        if (IsSaving)
        {
            try
            {
                file!.Set(key, value); // called directly: a lambda here would capture the key and value on every write
                return;
            }
            catch (SettingsFileException e)
            {
                Trouble(e.Message);
            }
        }
        pending.Set(key, value);
    }

    private bool TryWrite(Action<SettingsFile> write)
    {
        try
        {
            write(file!);
            return true;
        }
        catch (SettingsFileException e)
        {
            Trouble(e.Message);
            return false;
        }
    }

    private bool TrySave(int busyMilliseconds)
    {
        try
        {
            file ??= OpenOrRecover(busyMilliseconds);
            if (!pending.IsEmpty) file.Apply(pending);
            pending.Clear();
            Fill(file.ReadAll());
            if (Problem != null) log?.Info($"Settings store '{path}' saves again; nothing of this session was lost.");
            Problem = null;
            retrySeconds = FirstRetrySeconds;
            return true;
        }
        catch (SettingsFileException e)
        {
            file?.Dispose();
            file = null;
            Problem = e.Message;
            retrySeconds = Math.Min(retrySeconds * 2, MaxRetrySeconds);
            ScheduleRetry();
            return false;
        }
    }

    /// <summary>The file, opened; a damaged one is first set aside and replaced by a fresh one.</summary>
    private SettingsFile OpenOrRecover(int busyMilliseconds)
    {
        try
        {
            return SettingsFile.Open(path, busyMilliseconds);
        }
        catch (SettingsFileException e) when (e.Fault == SettingsFault.Damaged)
        {
            SetAside(e.Message);
            return SettingsFile.Open(path, busyMilliseconds);
        }
    }

    private void SetAside(string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        for (var n = 1; File.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
            foreach (var extra in new[] { "-wal", "-shm" })
                if (File.Exists(path + extra)) File.Move(path + extra, aside + extra);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SettingsFileException(SettingsFault.Unavailable, $"the settings file is damaged ({reason}) and cannot be moved aside: {e.Message}", e);
        }
        SetAsidePath = aside;
        log?.Error($"Settings store '{path}' could not be read ({reason}); it was moved to '{aside}' and a fresh store was made.");
        notify?.Invoke("Your saved progress was damaged, so it was set aside and a fresh save was started.");
    }

    /// <summary>A write or the opening failed: changes wait in memory from now on; the first time, the log and the player hear of it.</summary>
    private void Trouble(string reason)
    {
        Problem = reason;
        file?.Dispose();
        file = null;
        ScheduleRetry();
        if (troubleReported) return;
        troubleReported = true;
        log?.Warning($"Settings store '{path}' cannot be written ({reason}); this session keeps its settings in memory and tries again every few seconds. The file is left as it is.");
        notify?.Invoke($"Your progress cannot be saved right now ({reason}). The game keeps it for this session and keeps trying to save it.");
    }

    private void ScheduleRetry() => nextRetry = Stopwatch.GetTimestamp() + (long)(retrySeconds * Stopwatch.Frequency);

    private void Fill(Dictionary<string, SettingValue> values)
    {
        cache.Clear();
        foreach (var (key, value) in values) cache[key] = value;
    }
}
