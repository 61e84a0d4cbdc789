using BenchmarkDotNet.Attributes;
using Microsoft.Data.Sqlite;

namespace SquishIsles.Bench;

/// <summary>
/// What the settings store costs the frame it is called in: a coin added to a healthy file, and the attempt to save
/// while another program holds the file locked (the attempt the host makes every few seconds until the lock goes).
/// The locked case must stay at a few milliseconds, never the seconds a default SQLite client waits.
/// </summary>
public class SettingsStoreBenchmarks
{
    private string dir = "";
    private SqliteSettingsStore healthy = null!;
    private SqliteSettingsStore locked = null!;
    private SqliteConnection holder = null!;

    [GlobalSetup]
    public void Setup()
    {
        dir = Path.Combine(Path.GetTempPath(), "squish-bench-store-" + Guid.NewGuid().ToString("N"));
        healthy = new SqliteSettingsStore(Path.Combine(dir, "healthy", "settings.db"));
        var lockedFile = Path.Combine(dir, "locked", "settings.db");
        new SqliteSettingsStore(lockedFile).Dispose();
        locked = new SqliteSettingsStore(lockedFile);
        holder = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = lockedFile, Pooling = false }.ToString());
        holder.Open();
        using var cmd = holder.CreateCommand();
        cmd.CommandText = "BEGIN IMMEDIATE"; // holds the write lock until the end
        cmd.ExecuteNonQuery();
        locked.AddInt("Coins", 1); // now waiting in memory
    }

    [Benchmark(Description = "add a coin to a healthy store")]
    public int AddCoin() => healthy.AddInt("Coins", 1);

    [Benchmark(Description = "try to save while another program holds the lock")]
    public bool SaveWhileLocked() => locked.TrySave();

    [GlobalCleanup]
    public void Cleanup()
    {
        holder.Dispose();
        healthy.Dispose();
        locked.Dispose();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}
