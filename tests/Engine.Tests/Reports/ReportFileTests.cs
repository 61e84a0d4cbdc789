/*
 * Checks report lines from the moment they are sent until they are read back from disk.
 * ReportChannel.Send numbers an entry and hands it to a JsonLinesFile, whose background writer
 * appends it; the tests call Flush to wait for that writer, then use ReadLines and Parse on the
 * result. The queue's dropping rule is tested alone, with a worker held still by events. The kill
 * test starts this same assembly as a child process that runs ReportWriterChild, then ends it in
 * the middle of its work.
 */
using System.Diagnostics;

namespace SquishIsles.Engine.Tests.Reports;

/// <summary>The JSON-lines files: whole lines in order, bounded size, and nothing earlier lost when a run is killed.</summary>
public sealed class ReportFileTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "squish-reports-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    private string[] ReadLines(string path)
    {
        // The wide sharing flags let the file be opened even while a writer still holds it.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        // Dropping empty entries removes the piece after the final newline, but a cut tail without
        // a newline still counts as a line.
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    private static ReportEntry Parse(string line)
    {
        Assert.True(ReportLine.TryParse(line, out var entry), $"'{line}' parses");
        return entry;
    }

    [Fact]
    public void Lines_keep_their_order_and_fields_and_awkward_names_stay_on_one_line()
    {
        var path = Path.Combine(dir, "analytics.jsonl");
        var session = new ReportSession("s1");
        using (var file = new JsonLinesFile(path))
        {
            var channel = new ReportChannel("analytics", session, file);
            channel.Send("GAME_Match_");
            // Quotes, a newline and an emoji in one name: a newline written raw would split this
            // entry and give four lines instead of three.
            channel.Send("GAME_Win_Mallow \"the\nBig\" 🍡");
            channel.Send("game_finished", new ReportArg("level_completed", false), new ReportArg("score", 7f), new ReportArg("nan", float.NaN));
            Assert.True(file.Flush(TimeSpan.FromSeconds(10)));
        }

        var lines = ReadLines(path);
        Assert.Equal(3, lines.Length);
        var entries = lines.Select(Parse).ToArray();
        Assert.All(entries, e => Assert.Equal("s1", e.Session));
        // Numbering starts at 1 for a new session and follows the order of the Send calls.
        Assert.Equal(new long[] { 1, 2, 3 }, entries.Select(e => e.Sequence));
        Assert.Equal(new[] { "GAME_Match_", "GAME_Win_Mallow \"the\nBig\" 🍡", "game_finished" }, entries.Select(e => e.Name));
        // TryGetBool's own result says the field was found; the second half says its value is
        // false, so a missing field can't pass for false.
        Assert.True(entries[2].TryGetBool("level_completed", out var completed) && !completed);
        Assert.True(entries[2].TryGetNumber("score", out var score) && score == 7);
        Assert.False(entries[2].TryGetNumber("nan", out _)); // written as null, so the line stays valid JSON
    }

    [Fact]
    public void Rotation_keeps_the_newest_lines_within_the_size_limit()
    {
        var path = Path.Combine(dir, "publisher.jsonl");
        var session = new ReportSession("s");
        // Two old generations plus the current file hold at most 3 × 2048 bytes, far less than 200
        // lines need, so the oldest must go.
        using (var file = new JsonLinesFile(path, rotateBytes: 2048, keepRotated: 2))
        {
            var channel = new ReportChannel("publisher", session, file);
            for (var i = 0; i < 200; i++) channel.Send("game_started", new ReportArg("i", i));
            Assert.True(file.Flush(TimeSpan.FromSeconds(10)));
            // Rules out the queue as the cause of missing lines, leaving rotation alone to explain
            // them.
            Assert.Equal(0, file.Dropped);
        }

        Assert.False(File.Exists(path + ".3"));
        var files = JsonLinesFile.FilesOldestFirst(path, keepRotated: 2).ToArray();
        Assert.Equal(new[] { path + ".2", path + ".1", path }, files);
        // The limit holds for each file, so rotation has to come before the line that would pass
        // 2048 bytes, not after it.
        Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, 2048));
        var kept = files.SelectMany(ReadLines).Select(l => Parse(l).Sequence).ToArray();
        // The oldest went with the deleted generation; what is kept runs without a gap up to the last line.
        Assert.Equal(200, kept[^1]);
        // If the first kept line were number 171, the 30 kept lines would have to read 171 to 200
        // without a gap.
        Assert.Equal(Enumerable.Range((int)kept[0], kept.Length).Select(i => (long)i), kept);
    }

    [Fact]
    public void A_full_queue_drops_the_oldest_waiting_line_and_counts_it()
    {
        // The worker sets handling once it has taken a batch, then waits on release. Both stay set
        // afterwards, so later batches pass straight through.
        var handling = new ManualResetEventSlim();
        var release = new ManualResetEventSlim();
        var handled = new List<int>();
        var queue = new BackgroundQueue<int>(capacity: 4, batch =>
        {
            handling.Set();
            release.Wait();
            handled.AddRange(batch);
            return batch.Count;
        });

        queue.Add(0);
        // Without this wait item 0 could still be queued when the others arrive, and it would be
        // dropped in place of item 3.
        Assert.True(handling.Wait(TimeSpan.FromSeconds(10))); // the worker holds item 0
        for (var i = 1; i <= 7; i++) queue.Add(i); // 7 into a queue of 4: 1, 2 and 3 make room
        release.Set();
        Assert.True(queue.Flush(TimeSpan.FromSeconds(10)));

        Assert.Equal(new[] { 0, 4, 5, 6, 7 }, handled);
        Assert.Equal(3, queue.Dropped);
        // The counts add up: 5 handled and 3 dropped make the 8 items added.
        Assert.Equal(5, queue.Done);
    }

    [Fact]
    public void A_line_cut_by_an_earlier_kill_stays_apart_from_the_next_run()
    {
        var path = Path.Combine(dir, "analytics.jsonl");
        Directory.CreateDirectory(dir);
        var whole = ReportLine.Format(DateTime.UtcNow, "old", 1, "analytics", "GAME_Match_", []);
        // One whole line, then the first half of another with no newline, as a killed writer
        // leaves it.
        File.WriteAllText(path, whole + "\n" + whole[..(whole.Length / 2)]);

        using (var file = new JsonLinesFile(path))
        {
            new ReportChannel("analytics", new ReportSession("new"), file).Send("GAME_Fall_Player");
            Assert.True(file.Flush(TimeSpan.FromSeconds(10)));
        }

        var lines = ReadLines(path);
        // Had the new line been appended straight to the half, there would be two lines and the
        // new entry would be unreadable.
        Assert.Equal(3, lines.Length);
        Assert.True(ReportLine.TryParse(lines[0], out _));
        Assert.False(ReportLine.TryParse(lines[1], out _));
        Assert.True(ReportLine.TryParse(lines[2], out var next) && next.Name == "GAME_Fall_Player");
    }

    [Fact]
    public void A_writer_killed_mid_write_leaves_every_earlier_line_readable()
    {
        var path = Path.Combine(dir, "killed.jsonl");
        var assembly = typeof(ReportFileTests).Assembly.Location;
        // The dotnet command line sets this variable to its own path; when it is missing or empty,
        // the dotnet found on the PATH is used.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } p ? p : "dotnet";
        var start = new ProcessStartInfo(dotnet) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "exec", assembly, ReportWriterChild.Command, path }) start.ArgumentList.Add(a);
        using (var child = Process.Start(start)!)
        {
            // Error output is read after the child has exited, since ReadToEnd on a running child
            // would block the test.
            Assert.True(Eventually.Holds(() => File.Exists(path) && new FileInfo(path).Length > 600_000, seconds: 60),
                "the child wrote lines: " + (child.HasExited ? child.StandardError.ReadToEnd() : "still running"));
            child.Kill();
            child.WaitForExit();
        }

        var lines = ReadLines(path);
        // Each line holds 3000 characters of padding. At about 3100 bytes a line, 600,000 bytes
        // make some 193 lines.
        Assert.True(lines.Length > 150);
        // The last line is left out because the kill may have cut it.
        for (var i = 0; i < lines.Length - 1; i++) Assert.True(ReportLine.TryParse(lines[i], out _), $"line {i + 1} of {lines.Length} parses");
    }
}
