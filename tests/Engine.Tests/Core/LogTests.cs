/*
 * Exercises the debug log through a headless host and directly through DebugLog, checking that its
 * output stays small and that a failing file does not stop play. xUnit builds a new instance for
 * each test, so the constructor makes a uniquely named temp directory and Dispose removes it
 * again. The tests read results from two places: the in-memory Recent lines and the file on disk.
 */
using System.Globalization;

namespace SquishIsles.Engine.Tests.Core;

/// <summary>The debug log stays bounded however long the game runs and whatever fails, and never ends the game.</summary>
public sealed class LogTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "squish-log-" + Guid.NewGuid().ToString("N"));

    public LogTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // An IOException here means the directory could not be removed, which should not fail a
        // test whose assertions have already run.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    private sealed class FailsEveryFrame : Behaviour
    {
        protected override void FrameTick() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_hook_that_fails_every_frame_for_ten_minutes_is_reported_three_times_then_once_a_minute()
    {
        using var h = new HeadlessHost();
        // With rethrowing on, the first throw would leave the frame loop and end the test before a
        // second failure could be counted.
        h.Host.RethrowHookExceptions = false;
        h.Host.Log.OpenFile(Path.Combine(dir, "game.log"));
        new SceneObject("bad", h.Host).AddComponent<FailsEveryFrame>();
        const int Frames = 60 * 600;
        h.Frames(Frames);

        var lines = h.Host.Log.Recent.Where(l => l.Text.Contains("FrameTick of FailsEveryFrame on 'bad'")).ToArray();
        Assert.All(lines, l => Assert.Equal(LogLevel.Error, l.Level));
        Assert.Equal(RepeatedFailures.FullReports, lines.Count(l => l.Text.Contains("boom")));
        var summaries = lines.Where(l => l.Text.Contains("more time(s) in the last 60 s")).ToArray();
        // Ten minutes hold ten windows of 60 s, and the last may still be open when the frames run
        // out, hence nine or ten.
        Assert.InRange(summaries.Length, 9, 10);
        // Every failure is accounted for: the full reports, the counted ones, and the minute still under way.
        var counted = summaries.Sum(l => int.Parse(l.Text.Split(" failed ")[1].Split(' ')[0]));
        // What is left over belongs to the open window, which holds at most 60 s of 60 frames, or
        // 3600 failures.
        Assert.InRange(Frames - RepeatedFailures.FullReports - counted, 0, 60 * 60);
        Assert.True(new FileInfo(Path.Combine(dir, "game.log")).Length < 64 * 1024, "the log file stays small");
    }

    [Fact]
    public void The_log_file_is_rotated_by_size_while_the_game_runs()
    {
        var path = Path.Combine(dir, "game.log");
        using var log = new DebugLog { WriteToConsole = false, RotateAtBytes = 10_000 };
        log.OpenFile(path);
        for (var i = 0; i < 2000; i++) log.Info($"line {i} of a long session");

        Assert.InRange(new FileInfo(path).Length, 1, 10_100);
        // A line takes about 57 bytes with its stamp, so 2000 lines pass the 10,000 byte limit
        // many times over. The 100 bytes of slack leave room for the line that reaches the limit.
        Assert.InRange(new FileInfo(path + ".1").Length, 9_900, 10_100);
        Assert.Contains("line 1999 of a long session", File.ReadAllText(path));
    }

    [Fact]
    public void File_lines_carry_a_utc_stamp_and_the_level_and_are_written_without_garbage()
    {
        var path = Path.Combine(dir, "game.log");
        using var log = new DebugLog { WriteToConsole = false };
        log.OpenFile(path);
        log.Warning("first");
        var longText = new string('x', 600); // longer than the line buffer holds at first
        log.Info(longText);

        // The two lines above have already warmed the path and grown the buffer, so the measured
        // loop sees steady-state logging.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++) log.Info("Recyvle");
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        log.Error("last");

        var lines = File.ReadAllLines(path);
        // One warning, one long line, 200 measured lines and one error make 203.
        Assert.Equal(203, lines.Length);
        foreach (var (line, text) in new[] { (lines[0], "[warn] first"), (lines[1], longText), (lines[2], "Recyvle"), (lines[^1], "[error] last") })
        {
            var stamp = line.Split(' ')[0];
            Assert.True(DateTime.TryParseExact(stamp, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var at), line);
            Assert.Equal(DateTimeKind.Utc, at.Kind);
            // Info lines carry no level tag, so their text follows the stamp directly.
            Assert.Equal(text, line[(stamp.Length + 1)..]);
        }
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_is_dropped_and_the_game_goes_on()
    {
        // The device is missing on some systems, and there the test returns without checking
        // anything.
        if (!File.Exists("/dev/full")) return;
        using var h = new HeadlessHost();
        h.Host.Log.OpenFile("/dev/full"); // every write fails as on a full disk
        // Opening succeeds; the failure appears at the first write, after which FilePath turns
        // null while Recent keeps taking lines.
        Assert.NotNull(h.Host.Log.FilePath);
        h.Host.Log.Error("the disk is full");
        h.Host.Log.Info("and the game goes on");
        h.Frame();

        Assert.Null(h.Host.Log.FilePath);
        Assert.True(h.Host.Log.Contains("and the game goes on"));
    }
}
