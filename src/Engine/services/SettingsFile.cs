using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace SquishIsles.Engine.Services;

/// <summary>What kind of trouble a settings file is in.</summary>
internal enum SettingsFault
{
    /// <summary>The file really is damaged: not a database, the integrity check fails, or the table is not ours.</summary>
    Damaged,

    /// <summary>The file is fine as far as anyone knows but cannot be used now: read-only, disk full, locked, in the way.</summary>
    Unavailable,
}

/// <summary>A settings file that cannot be used, with a reason a player can read.</summary>
internal sealed class SettingsFileException(SettingsFault fault, string reason, Exception? inner = null) : Exception(reason, inner)
{
    public SettingsFault Fault { get; } = fault;
}

/// <summary>
/// One open settings file: an SQLite database with a single table <c>settings(key, int_value, text_value)</c>,
/// in WAL mode. Statements go through SQLite's own statement calls, each tried once after SQLite's busy wait
/// (a few milliseconds), so a store locked by another program answers at once instead of retrying for seconds.
/// Every failure is a <see cref="SettingsFileException"/> that says whether the file is damaged or merely unavailable.
/// </summary>
internal sealed class SettingsFile : IDisposable
{
    private const int SqliteOk = 0, SqliteRow = 100, SqliteDone = 101;
    private const int SqliteInteger = 1, SqliteFloat = 2, SqliteNull = 5;

    /// <summary>Free bytes below which a disk error on the settings file is called a full disk.</summary>
    private const long NearlyFullBytes = 1024 * 1024;

    private const string ReadSql = "SELECT int_value, text_value FROM settings WHERE key = ?1";

    private const string SetSql =
        "INSERT INTO settings(key, int_value, text_value) VALUES(?1, ?2, ?3) " +
        "ON CONFLICT(key) DO UPDATE SET int_value = excluded.int_value, text_value = excluded.text_value";

    private const string AddSql =
        "INSERT INTO settings(key, int_value, text_value) VALUES(?1, MIN(MAX(?2, -2147483648), 2147483647), NULL) " +
        "ON CONFLICT(key) DO UPDATE SET int_value = MIN(MAX(COALESCE(int_value, 0) + ?2, -2147483648), 2147483647), text_value = NULL " +
        "RETURNING int_value";

    /// <summary>Bytes the text scratch starts with; a longer key or text grows it.</summary>
    private const int FirstScratchBytes = 256;

    private readonly SqliteConnection connection;
    private readonly sqlite3 db;
    private readonly string path;

    // The statements a running game uses (a coin picked up is an add and a read), prepared once per open file
    // and reset after each use, so a write costs no SQL compilation and no garbage.
    private Statement? read, set, add;

    // Where keys and texts are encoded for binding (SQLite copies what is bound), instead of a new array per bind.
    private byte[] scratch = new byte[FirstScratchBytes];

    private SettingsFile(SqliteConnection connection, string path)
    {
        this.connection = connection;
        this.path = path;
        db = connection.Handle!;
    }

    /// <summary>
    /// Opens (creating when missing) the file for reading and writing. The file is read and checked before
    /// anything is written, so a damaged file is reported as such and an unusable one is left exactly as it was.
    /// </summary>
    public static SettingsFile Open(string path, int busyMilliseconds)
    {
        if (Directory.Exists(path)) throw new SettingsFileException(SettingsFault.Unavailable, "a folder is where the settings file should be");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SettingsFileException(SettingsFault.Unavailable, $"the settings file's folder cannot be made: {e.Message}", e);
        }
        var file = Connect(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }, path);
        try
        {
            file.SetBusyWait(busyMilliseconds);
            var hasTable = file.CheckSchema();
            file.CheckIntegrity();
            file.PrepareForWrites(hasTable);
            file.PrepareKept();
            return file;
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    /// <summary>
    /// What a file holds, read without writing anything (not even the WAL index): for a file that cannot be opened
    /// for writing. Null when it cannot be read at all or does not hold our table.
    /// </summary>
    public static Dictionary<string, SettingValue>? ReadSnapshot(string path)
    {
        if (!File.Exists(path)) return null;
        // Normally first; then as an unchanging file, which needs no lock and no WAL index (a read-only folder).
        foreach (var query in new[] { "mode=ro", "mode=ro&immutable=1" })
        {
            try
            {
                var builder = new SqliteConnectionStringBuilder { DataSource = $"{new Uri(Path.GetFullPath(path)).AbsoluteUri}?{query}", Mode = SqliteOpenMode.ReadOnly, Pooling = false };
                using var file = Connect(builder, path);
                file.SetBusyWait(0);
                return file.CheckSchema() ? file.ReadAll() : null;
            }
            catch (SettingsFileException)
            {
            }
        }
        return null;
    }

    // ---- reading -------------------------------------------------------------------------------

    public Dictionary<string, SettingValue> ReadAll()
    {
        var all = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        using var s = Prepare("SELECT key, int_value, text_value FROM settings");
        while (s.Step())
            if (s.Text(0) is { } key) all[key] = new SettingValue(s.Int64(1), s.Text(2));
        return all;
    }

    /// <summary>The value of <paramref name="key"/>, or null when it is not stored.</summary>
    public SettingValue? Read(string key)
    {
        using var s = Kept(ref read, ReadSql);
        s.Bind(1, key);
        return s.Step() ? new SettingValue(s.Int64(0), s.Text(1)) : null;
    }

    // ---- writing (each is one transaction) -------------------------------------------------------

    public void Set(string key, SettingValue value)
    {
        using var s = Kept(ref set, SetSql);
        s.Bind(1, key);
        s.Bind(2, value.Int);
        s.Bind(3, value.Text);
        s.Run();
    }

    /// <summary>Adds to an int in one statement (a text value counts as 0), saturating at the int range; returns the new value.</summary>
    public int Add(string key, long delta)
    {
        using var s = Kept(ref add, AddSql);
        s.Bind(1, key);
        s.Bind(2, delta);
        var value = s.Step() ? s.Int64(0) ?? 0 : 0;
        s.Run();
        return SettingsInts.Saturate(value);
    }

    public void DeleteAll()
    {
        using var s = Prepare("DELETE FROM settings");
        s.Run();
    }

    /// <summary>Writes everything <paramref name="pending"/> holds in one transaction: all of it lands or none.</summary>
    public void Apply(PendingSettings pending)
    {
        Exec("BEGIN IMMEDIATE");
        try
        {
            if (pending.DeleteAllFirst) DeleteAll();
            foreach (var (key, value, delta) in pending.Writes())
            {
                if (value is { } v) Set(key, v);
                else Add(key, delta);
            }
            Exec("COMMIT");
        }
        catch
        {
            raw.sqlite3_exec(db, "ROLLBACK");
            throw;
        }
    }

    public void Dispose()
    {
        // Kept statements are finished first: a connection closes only once no statement is left on it.
        foreach (var kept in (ReadOnlySpan<Statement?>)[read, set, add]) kept?.Finish();
        read = set = add = null;
        connection.Dispose();
    }

    // ---- opening and checks ------------------------------------------------------------------------

    private static SettingsFile Connect(SqliteConnectionStringBuilder builder, string path)
    {
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            return new SettingsFile(connection, path);
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            throw new SettingsFileException(FaultOf(e.SqliteErrorCode), Describe(e.SqliteErrorCode, e.Message, path), e);
        }
    }

    private void SetBusyWait(int milliseconds) => raw.sqlite3_busy_timeout(db, Math.Max(0, milliseconds));

    /// <summary>True when our table is there; false when the file has none yet. Anything else named "settings" is damage.</summary>
    private bool CheckSchema()
    {
        string? kind = null;
        using (var s = Prepare("SELECT type FROM sqlite_master WHERE name = 'settings'"))
            if (s.Step()) kind = s.Text(0);
        if (kind == null) return false;
        if (kind != "table") throw new SettingsFileException(SettingsFault.Damaged, $"'settings' is a {kind}, not the settings table");

        var columns = new List<string>();
        using (var s = Prepare("SELECT name, upper(type), pk FROM pragma_table_info('settings') ORDER BY cid"))
            while (s.Step()) columns.Add($"{s.Text(0)} {s.Text(1)}{(s.Int64(2) > 0 ? " key" : "")}");
        string[] ours = ["key TEXT key", "int_value INTEGER", "text_value TEXT"];
        if (!columns.Order(StringComparer.Ordinal).SequenceEqual(ours.Order(StringComparer.Ordinal)))
            throw new SettingsFileException(SettingsFault.Damaged, $"the settings table is not ours: its columns are {string.Join(", ", columns)}");
        return true;
    }

    private void CheckIntegrity()
    {
        using var s = Prepare("PRAGMA quick_check");
        var verdict = s.Step() ? s.Text(0) : null;
        if (verdict != "ok") throw new SettingsFileException(SettingsFault.Damaged, $"the integrity check failed: {verdict}");
    }

    private void PrepareForWrites(bool hasTable)
    {
        string? mode;
        using (var s = Prepare("PRAGMA journal_mode"))
            mode = s.Step() ? s.Text(0) : null;
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            using (var s = Prepare("PRAGMA journal_mode=WAL"))
                s.Run();
        Exec("PRAGMA synchronous=NORMAL");
        if (!hasTable) Exec("CREATE TABLE settings (key TEXT PRIMARY KEY NOT NULL, int_value INTEGER, text_value TEXT)");
    }

    // ---- statements ------------------------------------------------------------------------------

    private void Exec(string sql)
    {
        using var s = Prepare(sql);
        s.Run();
    }

    private Statement Prepare(string sql, bool kept = false)
    {
        var rc = raw.sqlite3_prepare_v2(db, sql, out sqlite3_stmt stmt);
        if (rc != SqliteOk)
        {
            stmt.Dispose();
            throw Fail(rc);
        }
        return new Statement(this, stmt, kept);
    }

    // Prepared with the opening, so the first coin of a session, in the middle of a match, costs no more than the
    // next. Each native call a write or read makes is made once here too (binds without a step, and a column read
    // of a constant row, since a fresh file has no rows to read): the SQLite library resolves each native call on
    // its first use, and that allocates.
    private void PrepareKept()
    {
        Kept(ref read, ReadSql);
        Kept(ref add, AddSql);
        using (var s = Kept(ref set, SetSql))
        {
            s.Bind(1, "key");
            s.Bind(2, 0L);
            s.Bind(3, (string?)null);
        }
        using var row = Prepare("SELECT 0, NULL");
        if (row.Step()) _ = (row.Int64(0), row.Text(1));
    }

    /// <summary>The statement kept in <paramref name="slot"/>, prepared on first use; disposing it only resets it.</summary>
    private Statement Kept(ref Statement? slot, string sql) => slot ??= Prepare(sql, kept: true);

    /// <summary><paramref name="text"/> in UTF-8, in the scratch buffer (valid until the next call).</summary>
    private ReadOnlySpan<byte> Encode(string text)
    {
        var bytes = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length);
        if (bytes > scratch.Length) scratch = new byte[Math.Max(bytes, scratch.Length * 2)];
        return scratch.AsSpan(0, System.Text.Encoding.UTF8.GetBytes(text, scratch));
    }

    private SettingsFileException Fail(int rc)
    {
        var message = raw.sqlite3_errmsg(db).utf8_to_string() ?? $"SQLite error {rc}";
        return new SettingsFileException(FaultOf(rc), Describe(rc, message, path));
    }

    /// <summary>Only a file SQLite itself calls corrupt or not a database is damaged; every other error is trouble around a healthy file.</summary>
    internal static SettingsFault FaultOf(int sqliteCode) => (sqliteCode & 0xFF) switch
    {
        11 or 26 => SettingsFault.Damaged, // SQLITE_CORRUPT, SQLITE_NOTADB
        _ => SettingsFault.Unavailable,
    };

    internal static string Describe(int sqliteCode, string message, string path) => (sqliteCode & 0xFF) switch
    {
        3 or 23 => "permission to use the settings file was denied",
        5 or 6 => "another program has the settings file locked",
        8 => "the settings file or its folder is read-only",
        // SQLite reports a full disk met while growing its WAL index as a plain I/O error.
        10 => DiskNearlyFull(path) ? "the disk is full" : $"the disk reported an error: {message}",
        13 => "the disk is full",
        14 => "the settings file cannot be opened; its folder may be read-only",
        _ => message,
    };

    private static bool DiskNearlyFull(string path)
    {
        try
        {
            return new DriveInfo(Path.GetDirectoryName(Path.GetFullPath(path))!).AvailableFreeSpace < NearlyFullBytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>
    /// One prepared statement. A one-off statement is finished when disposed; a kept one is reset and its
    /// parameters cleared instead, ready for the next use (an unreset statement would hold its read open).
    /// </summary>
    private sealed class Statement(SettingsFile file, sqlite3_stmt stmt, bool kept) : IDisposable
    {
        public void Bind(int index, string? value)
        {
            if (value == null) raw.sqlite3_bind_null(stmt, index);
            else if (value.Length == 0) raw.sqlite3_bind_text(stmt, index, value); // an empty span would bind NULL
            else raw.sqlite3_bind_text(stmt, index, file.Encode(value)); // SQLite copies the bytes
        }

        public void Bind(int index, long? value)
        {
            if (value is { } v) raw.sqlite3_bind_int64(stmt, index, v);
            else raw.sqlite3_bind_null(stmt, index);
        }

        /// <summary>True with a row to read, false when done.</summary>
        public bool Step()
        {
            var rc = raw.sqlite3_step(stmt);
            if (rc == SqliteRow) return true;
            if (rc == SqliteDone) return false;
            throw file.Fail(rc);
        }

        /// <summary>Steps to the end.</summary>
        public void Run()
        {
            while (Step()) { }
        }

        public string? Text(int column) =>
            raw.sqlite3_column_type(stmt, column) == SqliteNull ? null : raw.sqlite3_column_text(stmt, column).utf8_to_string();

        /// <summary>The column as a 64-bit int: whole numbers as they are, a real clamped and truncated, anything else null.</summary>
        public long? Int64(int column) => raw.sqlite3_column_type(stmt, column) switch
        {
            SqliteInteger => raw.sqlite3_column_int64(stmt, column),
            SqliteFloat => raw.sqlite3_column_double(stmt, column) is var d && double.IsFinite(d) ? (long)Math.Clamp(d, -9e18, 9e18) : null,
            _ => null,
        };

        public void Dispose()
        {
            if (!kept)
            {
                Finish();
                return;
            }
            raw.sqlite3_reset(stmt); // its code repeats a failed step's, which that step already threw
            raw.sqlite3_clear_bindings(stmt);
        }

        public void Finish() => stmt.Dispose();
    }
}
