/*
 * Exercises SqliteSettingsStore on real files in a temp folder: damaged, read-only, locked by
 * another connection, shared between processes, or holding numbers beyond the int range. A test
 * prepares settings.db with raw SQL, raw bytes or a healthy store that it closes, then opens the
 * store under test with a shared log and notice list. It checks the values together with IsSaving,
 * Problem and SetAsidePath, and where durability matters a second store on the same path reads
 * them back. ReadOnlyFiles takes write permission away and records the path, so that Dispose can
 * restore it before deleting the folder.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace SquishIsles.Engine.Tests.Core;

/// <summary>
/// The settings store in trouble: a damaged file is set aside, a file that merely cannot be written is left alone
/// while the session goes on in memory, and nothing that was stored is ever lost.
/// </summary>
public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid gives every case its own folder
    /// and no case meets another's database.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "squish-store-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Paths that ReadOnlyFiles.Make has touched. Dispose needs them, because a folder without
    /// write permission refuses the deletion of its entries.
    /// </summary>
    private readonly List<string> readOnlyPaths = new();
    private readonly DebugLog log = new() { WriteToConsole = false };
    private readonly List<string> notices = new();

    public SettingsStoreTests() => Directory.CreateDirectory(dir);

    /// <summary>
    /// The trailing underscore keeps the name from hiding System.IO.File, which the tests call
    /// throughout.
    /// </summary>
    private string File_ => Path.Combine(dir, "settings.db");

    public void Dispose()
    {
        // The order matters: permissions come back first, then pooled connections are closed,
        // because an open handle can block deletion of the database file. Undo may run twice on a
        // path, which does no harm.
        foreach (var p in readOnlyPaths) ReadOnlyFiles.Undo(p);
        SqliteConnection.ClearAllPools();
        // A leftover temp folder must not turn a passed test into a failure, so refused deletions
        // are swallowed.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private SqliteSettingsStore Open() => new(File_, log, notices.Add);

    /// <summary>A healthy store holding 42 coins and a name, closed.</summary>
    private void StoreProgress()
    {
        // Disposed before the method returns, so the caller can change permissions or lock the
        // file with no connection of ours in the way.
        using var store = new SqliteSettingsStore(File_);
        store.SetInt("Coins", 42);
        store.SetString("PlayerName", "Mallow");
    }

    private static void Sql(string file, string sql)
    {
        // With pooling off, disposing really closes the file. A pooled handle would outlive this
        // method and could disturb a later move, lock or byte comparison.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Counts the write-trouble warnings, so a test can demand exactly one after several failed
    /// attempts.
    /// </summary>
    private int TroubleWarnings => log.Recent.Count(l => l.Level == LogLevel.Warning && l.Text.Contains("cannot be written"));

    /// <summary>
    /// The first text picks the case in the switch below; the second must appear in the error that
    /// the store logs.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "garbage", "file is not a database" },
        { "foreign table", "the settings table is not ours" },
        { "view", "'settings' is a view" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_really_damaged_file_is_set_aside_unchanged_and_a_fresh_store_works(string damage, string reason)
    {
        switch (damage)
        {
            case "garbage":
                // The fixed seed gives the same junk on each run. It lacks the SQLite file header,
                // so the engine itself rejects it.
                var junk = new byte[8192];
                new Random(3).NextBytes(junk);
                File.WriteAllBytes(File_, junk);
                break;
            case "foreign table":
                // A valid database whose settings table has other columns: opening it succeeds, so
                // only a look at the table's shape can reveal the damage.
                Sql(File_, "CREATE TABLE settings (name TEXT, score REAL); INSERT INTO settings VALUES ('Coins', 42.5);");
                break;
            default:
                // The view offers the very columns the store reads, so a query for Coins would
                // even return 42. Only the kind of object gives it away.
                Sql(File_, "CREATE TABLE progress (k TEXT, v INTEGER); INSERT INTO progress VALUES ('Coins', 42); CREATE VIEW settings AS SELECT k AS key, v AS int_value, NULL AS text_value FROM progress;");
                break;
        }
        // Taken before the store opens, so the later comparison shows that neither opening nor
        // moving changed a byte.
        var before = File.ReadAllBytes(File_);

        using var store = Open();

        Assert.NotNull(store.SetAsidePath);
        Assert.Equal(before, File.ReadAllBytes(store.SetAsidePath!));
        Assert.Contains(log.Recent, l => l.Level == LogLevel.Error && l.Text.Contains(reason) && l.Text.Contains("moved to"));
        Assert.Single(notices);
        // The original path must hold a working store again. The second store reads the value
        // while the first is still open, so it has to be on disk by then.
        store.SetInt("IsFirstOpen", 1);
        Assert.True(store.IsSaving);
        using var again = new SqliteSettingsStore(File_);
        Assert.Equal(1, again.GetInt("IsFirstOpen"));
    }

    [Fact]
    public void A_zero_length_file_is_an_empty_store_not_damage()
    {
        // SQLite accepts a file of zero bytes as an empty database, so neither log nor notices may
        // mention it.
        File.WriteAllBytes(File_, []);
        using var store = Open();
        Assert.Null(store.SetAsidePath);
        Assert.True(store.IsSaving);
        Assert.Equal(0, store.GetInt("Coins"));
        Assert.Empty(log.Recent);
        Assert.Empty(notices);
    }

    [Fact]
    public void A_folder_where_the_file_should_be_is_left_alone_and_the_session_runs_in_memory()
    {
        // A folder takes the database's own name, so the file can be neither opened nor created
        // there. The text file inside shows whether the store touched the folder's contents.
        Directory.CreateDirectory(File_);
        File.WriteAllText(Path.Combine(File_, "keep.txt"), "mine");

        using (var store = Open())
        {
            store.SetInt("Coins", 3);
            Assert.Equal(4, store.AddInt("Coins", 1));
            Assert.Equal(4, store.GetInt("Coins"));
            Assert.False(store.IsSaving);
            Assert.False(store.TrySave());
            Assert.Contains("folder", store.Problem);
        }

        Assert.Equal("mine", File.ReadAllText(Path.Combine(File_, "keep.txt")));
        Assert.Equal(1, TroubleWarnings); // said once, however often it was tried
        Assert.Single(notices);
        // Here a regular file stands where a parent folder is needed. Constructor and Dispose must
        // both get through without an exception, even with no notice callback.
        Assert.Null(Record.Exception(() => new SqliteSettingsStore(Path.Combine(File_, "keep.txt", "settings.db"), log).Dispose()));
    }

    /// <summary>
    /// The two cases differ for SQLite: without write access to the file it cannot change pages,
    /// and without write access to the folder it cannot create its journal beside the file.
    /// </summary>
    [Theory]
    [InlineData("file")]
    [InlineData("folder")]
    public void A_read_only_store_keeps_its_progress_and_saves_the_session_once_writable_again(string what)
    {
        StoreProgress();
        if (!ReadOnlyFiles.Make(what == "file" ? File_ : dir, readOnlyPaths)) return; // no way to make it read-only here

        using var store = Open();
        Assert.Equal(42, store.GetInt("Coins"));
        Assert.Equal("Mallow", store.GetString("PlayerName"));
        Assert.Equal(43, store.AddInt("Coins", 1));
        Assert.False(store.IsSaving);
        Assert.Null(store.SetAsidePath);
        Assert.Single(notices);
        // Either the notice or Problem may name the cause, so both are searched as one text.
        Assert.Contains("read-only", notices[0] + store.Problem);

        // The store stays open while permission returns. TrySave must therefore carry the
        // session's 43 to the file, where the second store finds it.
        foreach (var p in readOnlyPaths) ReadOnlyFiles.Undo(p);
        Assert.True(store.TrySave());
        using var again = new SqliteSettingsStore(File_);
        Assert.Equal(43, again.GetInt("Coins"));
        Assert.Equal("Mallow", again.GetString("PlayerName"));
    }

    [Fact]
    public void A_store_locked_by_another_program_answers_at_once_and_its_additions_land_after_the_lock()
    {
        StoreProgress();
        using var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = File_, Pooling = false }.ToString());
        other.Open();
        using (var lockIt = other.CreateCommand())
        {
            // The update stays uncommitted: the other connection sees 52 while the file still says
            // 42. Exclusive locking mode keeps everyone else out.
            lockIt.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE settings SET int_value = int_value + 10 WHERE key = 'Coins';";
            lockIt.ExecuteNonQuery();
        }

        using var store = Open();
        Assert.Equal("Mallow", store.GetString("PlayerName")); // read from what was on disk before the lock
        // 42 from disk plus our 1; the other connection's ten is not visible yet.
        Assert.Equal(43, store.AddInt("Coins", 1));
        Assert.False(store.IsSaving);
        Assert.False(store.TrySave());
        Assert.Contains("locked", store.Problem);

        using (var release = other.CreateCommand())
        {
            // In exclusive mode the lock outlasts the commit, so the mode goes back to normal and
            // the connection is closed before the store tries again.
            release.CommandText = "COMMIT; PRAGMA locking_mode=NORMAL; SELECT 1;";
            release.ExecuteNonQuery();
        }
        other.Close();

        // 42 + 10 + 1 = 53. Writing the remembered total instead would leave 43 and wipe out the
        // other ten.
        Assert.True(store.TrySave());
        // The other program's ten and our one: an addition waits as an addition, not as a stale total.
        Assert.Equal(53, store.GetInt("Coins"));
        Assert.Equal(1, TroubleWarnings);
    }

    [Fact]
    public async Task Two_processes_adding_coins_to_one_store_lose_none()
    {
        const int EachAdds = 300;
        StoreProgress();
        // ToArray starts both children before the first is awaited. A lazy sequence would start
        // the second only after the first had exited, and they would never compete.
        var children = Enumerable.Range(0, 2).Select(_ => ChildProcess.Start(CoinAdder.Command, File_, EachAdds.ToString())).ToArray();
        foreach (var child in children)
        {
            // Both streams are drained at once, since a child blocks when a pipe nobody reads
            // fills up. The error text becomes the failure message.
            var errors = child.StandardError.ReadToEndAsync();
            await child.StandardOutput.ReadToEndAsync();
            await child.WaitForExitAsync();
            Assert.True(child.ExitCode == 0, await errors);
            child.Dispose();
        }

        using var store = new SqliteSettingsStore(File_);
        // 42 + 2 * 300 = 642; any addition overwritten by the other process would show as a
        // smaller total.
        Assert.Equal(42 + 2 * EachAdds, store.GetInt("Coins"));
        Assert.Equal("Mallow", store.GetString("PlayerName"));
    }

    [Fact]
    public void Values_written_through_reused_statements_land_under_their_own_keys()
    {
        // Keys of different lengths one after another (a reused key buffer must not leak a longer key's tail),
        // text and key bound in one statement, the empty text, and keys and texts longer than the first buffer.
        var longKey = new string('k', 700);
        // 1200 characters but 1400 bytes in UTF-8, since each ä takes two, so a length counted in
        // characters would cut the text short.
        var longText = string.Concat(Enumerable.Repeat("Märshmällow ", 100));
        (string Key, string Text)[] texts = [("NameOfPlayer", "Mallow"), ("Name", "ß"), ("N", ""), ("Näme", "雪"), (longKey, longText)];
        using (var store = Open())
        {
            foreach (var (key, text) in texts) store.SetString(key, text);
            store.SetInt("Coins", 5);
            Assert.Equal(8, store.AddInt("Coins", 3));
            // A missing key counts as 0, and this one begins with "Coins", whose 8 must stay
            // untouched.
            Assert.Equal(1, store.AddInt("CoinsOfTheDay", 1));
            store.SetString("Switch", "text first");
            Assert.Equal(2, store.AddInt("Switch", 2)); // a text counts as 0
            foreach (var (key, text) in texts) Assert.Equal(text, store.GetString(key));
        }

        using var reopened = Open();
        foreach (var (key, text) in texts) Assert.Equal(text, reopened.GetString(key));
        // An empty text is still a stored entry, while "Nam", a mere prefix of "Name", must not
        // match.
        Assert.True(reopened.HasKey("N"));
        Assert.False(reopened.HasKey("Nam"));
        Assert.Equal(8, reopened.GetInt("Coins"));
        Assert.Equal(1, reopened.GetInt("CoinsOfTheDay"));
        Assert.Equal(2, reopened.GetInt("Switch"));
        // The addition turned the entry into a number, so its former text is gone after reopening
        // too.
        Assert.Equal("", reopened.GetString("Switch"));
        reopened.DeleteAll();
        Assert.False(reopened.HasKey("Coins"));
    }

    [Fact]
    public void The_store_held_open_between_writes_lets_another_process_write()
    {
        using var store = Open();
        store.AddInt("Coins", 1);
        Assert.Equal(1, store.GetInt("Coins"));
        // Our statements, kept prepared, must not hold a read or write lock between calls.
        Sql(File_, "BEGIN IMMEDIATE; UPDATE settings SET int_value = 40 WHERE key = 'Coins'; COMMIT;");
        // 40 from the other connection plus 1. A store that trusted its own earlier 1 would answer
        // 2.
        Assert.Equal(41, store.AddInt("Coins", 1));
        Assert.True(store.IsSaving);
    }

    /// <summary>
    /// Columns are the stored value, the amount to add and the expected result; an amount of 0
    /// means a plain read. In the last row 5,000,000,000 - 1 is still above the range and gives
    /// int.MaxValue, whereas clamping before adding would give one less.
    /// </summary>
    public static TheoryData<long, int, int> Saturation => new()
    {
        { int.MaxValue, 1, int.MaxValue },
        { int.MaxValue - 1, 5, int.MaxValue },
        { int.MinValue, -1, int.MinValue },
        { 5_000_000_000, 0, int.MaxValue },   // written by something else: read as 64-bit, clamped, not truncated
        { -5_000_000_000, 0, int.MinValue },
        { 5_000_000_000, -1, int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(Saturation))]
    public void Coin_counts_saturate_at_the_int_range_instead_of_wrapping(long stored, int add, int expected)
    {
        // Raw SQL can store values that do not fit the int the store's own methods take. The
        // columns match what the store expects, so the file is not set aside.
        Sql(File_, $"CREATE TABLE settings (key TEXT PRIMARY KEY NOT NULL, int_value INTEGER, text_value TEXT); INSERT INTO settings VALUES ('Coins', {stored}, NULL);");
        using var store = Open();
        Assert.Equal(expected, add == 0 ? store.GetInt("Coins") : store.AddInt("Coins", add));
        Assert.Equal(expected, store.GetInt("Coins"));

        // SetInt takes an int, so only stored values within its range can be given to the memory
        // store, which must saturate in the same way.
        if (stored is < int.MinValue or > int.MaxValue) return;
        var memory = new MemorySettingsStore();
        memory.SetInt("Coins", (int)stored);
        Assert.Equal(expected, memory.AddInt("Coins", add));
    }
}

/// <summary>
/// Makes a file or folder read-only the way the system enforces even for an administrator: without write
/// permission, and for root (which ignores permissions) with the immutable attribute.
/// </summary>
internal static class ReadOnlyFiles
{
    /// <summary>True when <paramref name="path"/> now refuses writes; it is added to <paramref name="undo"/>.</summary>
    public static bool Make(string path, List<string> undo)
    {
        if (OperatingSystem.IsWindows()) return false;
        // Recorded before anything changes, so Dispose also cleans up after an attempt that failed
        // halfway.
        undo.Add(path);
        // Clears the write bit for owner, group and others, for example rw-r--r-- becomes
        // r--r--r--.
        File.SetUnixFileMode(path, File.GetUnixFileMode(path) & ~(UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite));
        // Tries a real write instead of reading the mode back, because root passes permission
        // checks whatever the bits say.
        if (Refuses(path)) return true;
        Chattr("+i", path);
        return Refuses(path);
    }

    public static void Undo(string path)
    {
        if (OperatingSystem.IsWindows() || (!File.Exists(path) && !Directory.Exists(path))) return;
        // The immutable attribute has to go first; while it is set, the mode change below is
        // refused even for root.
        Chattr("-i", path);
        File.SetUnixFileMode(path, File.GetUnixFileMode(path) | UnixFileMode.UserWrite);
    }

    private static bool Refuses(string path)
    {
        try
        {
            if (Directory.Exists(path))
            {
                var probe = Path.Combine(path, ".write-probe");
                File.WriteAllText(probe, "");
                File.Delete(probe);
            }
            else
            {
                // OpenWrite does not truncate, so probing a database leaves its contents as they
                // were.
                using var _ = File.OpenWrite(path);
            }
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    private static void Chattr(string flag, string path)
    {
        try
        {
            // The exit code is ignored because Make probes the path again afterwards. The wait
            // ends after five seconds at most.
            using var p = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true, UseShellExecute = false });
            p?.WaitForExit(5000);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No chattr: the caller sees that the path still takes writes.
        }
    }
}
