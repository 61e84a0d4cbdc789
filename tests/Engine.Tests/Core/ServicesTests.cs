/*
 * Covers the services behind a host: the SQLite settings store, the log file and the random
 * source. Persistence is tested by closing one store, host or log and then opening another, or
 * reading the file, on the same path. Both classes give each test its own temp directory and
 * remove it in Dispose. The random tests touch no disk and rely on fixed seeds to repeat the same
 * draws.
 */
namespace SquishIsles.Engine.Tests.Core;

public sealed class ServicesTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "squish-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Also covers tests that never create the directory, since DirectoryNotFoundException is
        // an IOException.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Settings_survive_a_new_store_on_the_same_file_and_missing_keys_read_empty()
    {
        var file = Path.Combine(dir, "settings.db");
        using (var store = new SqliteSettingsStore(file))
        {
            Assert.Equal(0, store.GetInt("Coins"));
            Assert.Equal("", store.GetString("PlayerName"));
            store.SetInt("Coins", 41);
            // The second write to the same key must replace the first, so 42 is read back later,
            // not 41.
            store.SetInt("Coins", 42);
            // The quote and the SQL words must come back unchanged as plain text, and the Coins
            // row must still be there afterwards.
            store.SetString("PlayerName", "Zoë'); DROP TABLE settings;--");
        }
        // The first store is disposed by now, so these values come from the file and not from its
        // memory.
        using (var again = new SqliteSettingsStore(file))
        {
            Assert.Equal(42, again.GetInt("Coins"));
            Assert.Equal("Zoë'); DROP TABLE settings;--", again.GetString("PlayerName"));
            again.DeleteAll();
            Assert.False(again.HasKey("Coins"));
            Assert.Equal(0, again.GetInt("Coins"));
        }
    }

    [Fact]
    public void A_garbage_store_file_is_set_aside_and_a_fresh_store_works()
    {
        // The junk file is written before a store exists, so the directory has to be made by hand.
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "settings.db");
        var junk = new byte[8192];
        // A fixed seed gives the same junk in each run.
        new Random(3).NextBytes(junk);
        File.WriteAllBytes(file, junk);
        var log = new DebugLog { WriteToConsole = false };

        using var store = new SqliteSettingsStore(file, log);
        store.SetInt("IsFirstOpen", 1);
        Assert.Equal(1, store.GetInt("IsFirstOpen"));
        Assert.NotNull(store.SetAsidePath);
        // The damaged file is kept byte for byte under the new path, so nothing in it is lost.
        Assert.Equal(junk, File.ReadAllBytes(store.SetAsidePath!));
        Assert.Contains(log.Recent, l => l.Level == LogLevel.Error && l.Text.Contains("moved to"));
    }

    [Fact]
    public void A_host_with_a_data_directory_keeps_settings_and_writes_its_log_there()
    {
        using (var host = new GameHost(new HostOptions { DataDirectory = dir, LogToConsole = false }))
        {
            host.Settings.SetString("PlayerName", "Mallow");
            host.Log.Info("hello from the test");
        }
        // The second host opens the same log file, so finding the first host's line also shows
        // that opening appends.
        using var again = new GameHost(new HostOptions { DataDirectory = dir, LogToConsole = false });
        Assert.Equal("Mallow", again.Settings.GetString("PlayerName"));
        Assert.Contains("hello from the test", File.ReadAllText(Path.Combine(dir, "logs", "squish-isles.log")));
    }

    [Fact]
    public void Log_switched_off_drops_ordinary_lines_but_still_files_warnings_and_errors()
    {
        var path = Path.Combine(dir, "logs", "off.log");
        using (var log = new DebugLog { WriteToConsole = false, Enabled = false })
        {
            log.OpenFile(path);
            log.Info("routine line");
            log.Warning("damaged store");
            log.Error("hook failed");
            // The switch filters the in-memory lines as well as the file: the Info line is missing
            // from both.
            Assert.Equal(new[] { "damaged store", "hook failed" }, log.Recent.Select(l => l.Text));
        }
        var text = File.ReadAllText(path);
        Assert.DoesNotContain("routine line", text);
        Assert.Contains("[warn] damaged store", text);
        Assert.Contains("[error] hook failed", text);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(5, 6)]
    [InlineData(-2, 2)]
    public void Integer_draws_stay_in_a_to_b_minus_1_and_reach_both_ends(int a, int b)
    {
        var r = new RandomSource(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var v = r.Range(a, b);
            // The upper bound is exclusive: (5, 6) can yield nothing but 5, and (-2, 2) yields -2
            // to 1.
            Assert.InRange(v, a, b - 1);
            seen.Add(v);
        }
        // With the range already checked, b - a distinct values means that each one came up; 2000
        // draws over at most four values make a miss practically impossible.
        Assert.Equal(b - a, seen.Count);
    }

    [Fact]
    public void Same_seed_gives_the_same_draws_and_points_stay_in_the_unit_sphere()
    {
        var r1 = new RandomSource(99);
        var r2 = new RandomSource(99);
        for (var i = 0; i < 100; i++)
        {
            Assert.Equal(r1.Range(0f, 1f), r2.Range(0f, 1f));
            Assert.True(r1.InsideUnitSphere().Length() <= 1f);
            // The result is dropped on purpose: r2 must use up the same draws as r1, or the next
            // Range comparison would be out of step.
            r2.InsideUnitSphere();
        }
    }
}

public sealed class LogFileTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "squish-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_large_log_is_moved_aside_at_start_and_a_small_one_is_appended_to()
    {
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "game.log");
        // Far below the rotation size, so opening must keep this line and append after it.
        File.WriteAllText(path, "old line\n");
        using (var log = new DebugLog { WriteToConsole = false })
        {
            log.OpenFile(path);
            log.Info("second run");
        }
        Assert.Contains("old line", File.ReadAllText(path));

        // One character past the limit, and one byte each in UTF-8, so the file is just large
        // enough to be moved at opening.
        File.WriteAllText(path, new string('x', (int)DebugLog.RotateBytes + 1));
        using (var log = new DebugLog { WriteToConsole = false })
        {
            log.OpenFile(path);
            log.Info("fresh start");
        }
        Assert.DoesNotContain("xxx", File.ReadAllText(path));
        Assert.Contains("fresh start", File.ReadAllText(path));
        // The old content now sits in the .1 file at its full size, so it was moved and not cut
        // short.
        Assert.True(new FileInfo(path + ".1").Length > DebugLog.RotateBytes);
    }
}
