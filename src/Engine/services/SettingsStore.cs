using Microsoft.Data.Sqlite;

namespace SquishIsles.Engine.Services;

/// <summary>
/// The player's progress between runs: ints and strings by key. A missing int reads 0 and a missing
/// string reads "".
/// </summary>
public interface ISettingsStore
{
    int GetInt(string key);
    void SetInt(string key, int value);
    string GetString(string key);
    void SetString(string key, string value);
    bool HasKey(string key);
    /// <summary>Deletes every key at once.</summary>
    void DeleteAll();
}

/// <summary>A store that forgets everything at exit (tests, bots).</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, int> ints = new();
    private readonly Dictionary<string, string> strings = new();

    public int GetInt(string key) => ints.GetValueOrDefault(key);
    public void SetInt(string key, int value) { strings.Remove(key); ints[key] = value; }
    public string GetString(string key) => strings.GetValueOrDefault(key) ?? "";
    public void SetString(string key, string value) { ints.Remove(key); strings[key] = value ?? ""; }
    public bool HasKey(string key) => ints.ContainsKey(key) || strings.ContainsKey(key);
    public void DeleteAll() { ints.Clear(); strings.Clear(); }
}

/// <summary>
/// The settings store on SQLite: WAL mode, one transaction per write, parameterised statements only.
/// A damaged or unreadable file is renamed aside with a timestamp, an error goes to the log, and a
/// fresh store is made, so the game always starts.
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore, IDisposable
{
    private readonly string path;
    private readonly DebugLog? log;
    private SqliteConnection connection = null!;

    public SqliteSettingsStore(string path, DebugLog? log = null)
    {
        this.path = Path.GetFullPath(path);
        this.log = log;
        Directory.CreateDirectory(Path.GetDirectoryName(this.path)!);
        try
        {
            Open();
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            SetAside(e.Message);
            Open();
        }
    }

    /// <summary>The path of a file set aside after damage, if that happened in this run.</summary>
    public string? SetAsidePath { get; private set; }

    public string FilePath => path;

    public int GetInt(string key)
    {
        using var cmd = Command("SELECT int_value FROM settings WHERE key = $key AND int_value IS NOT NULL");
        cmd.Parameters.AddWithValue("$key", key);
        var result = cmd.ExecuteScalar();
        return result is long l ? (int)l : 0;
    }

    public void SetInt(string key, int value) => Write(key, value, null);

    public string GetString(string key)
    {
        using var cmd = Command("SELECT text_value FROM settings WHERE key = $key AND text_value IS NOT NULL");
        cmd.Parameters.AddWithValue("$key", key);
        return cmd.ExecuteScalar() as string ?? "";
    }

    public void SetString(string key, string value) => Write(key, null, value ?? "");

    public bool HasKey(string key)
    {
        using var cmd = Command("SELECT 1 FROM settings WHERE key = $key");
        cmd.Parameters.AddWithValue("$key", key);
        return cmd.ExecuteScalar() != null;
    }

    public void DeleteAll()
    {
        using var tx = connection.BeginTransaction();
        using var cmd = Command("DELETE FROM settings");
        cmd.Transaction = tx;
        cmd.ExecuteNonQuery();
        tx.Commit();
    }

    public void Dispose()
    {
        connection.Dispose();
        SqliteConnection.ClearAllPools();
    }

    private void Write(string key, long? intValue, string? textValue)
    {
        using var tx = connection.BeginTransaction();
        using var cmd = Command(
            "INSERT INTO settings(key, int_value, text_value) VALUES($key, $int, $text) " +
            "ON CONFLICT(key) DO UPDATE SET int_value = excluded.int_value, text_value = excluded.text_value");
        cmd.Transaction = tx;
        cmd.Parameters.AddWithValue("$key", key);
        cmd.Parameters.AddWithValue("$int", (object?)intValue ?? DBNull.Value);
        cmd.Parameters.AddWithValue("$text", (object?)textValue ?? DBNull.Value);
        cmd.ExecuteNonQuery();
        tx.Commit();
    }

    private void Open()
    {
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false };
        connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            Exec("PRAGMA journal_mode=WAL;");
            Exec("PRAGMA synchronous=NORMAL;");
            Exec("CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, int_value INTEGER, text_value TEXT);");
            using var check = Command("PRAGMA quick_check;");
            var verdict = check.ExecuteScalar() as string;
            if (verdict != "ok") throw new InvalidOperationException($"integrity check said '{verdict}'");
            using var probe = Command("SELECT COUNT(*) FROM settings;");
            probe.ExecuteScalar();
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private void SetAside(string reason)
    {
        SqliteConnection.ClearAllPools();
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss");
        var aside = $"{path}.damaged-{stamp}";
        var n = 1;
        while (File.Exists(aside)) aside = $"{path}.damaged-{stamp}-{n++}";
        File.Move(path, aside);
        foreach (var extra in new[] { "-wal", "-shm" })
            if (File.Exists(path + extra)) File.Move(path + extra, aside + extra);
        SetAsidePath = aside;
        log?.Error($"Settings store '{path}' could not be read ({reason}); it was moved to '{aside}' and a fresh store was made.");
    }

    private SqliteCommand Command(string sql)
    {
        var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd;
    }

    private void Exec(string sql)
    {
        using var cmd = Command(sql);
        cmd.ExecuteNonQuery();
    }
}
