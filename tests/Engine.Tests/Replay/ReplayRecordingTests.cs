/*
 * Checks what recording costs and what it leaves on disk: no allocation in steady play, a clean
 * stop when a write fails, and a replay folder that prunes itself. The first two tests share a
 * helper that starts a recorder on the arena scene; they differ in the stream it writes to. The
 * folder test uses no host and calls ReplayFolder with made-up times.
 */
using System.Numerics;

namespace SquishIsles.Engine.Tests.Replay;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class ReplayRecordingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each test has its own folder, and Dispose
    /// removes it with its contents. Files in it should be closed by then, since an open one can
    /// block the delete.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("replays-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static (HeadlessHost Headless, ReplayRecorder Recorder) ArenaRecordedTo(Stream stream)
    {
        var headless = new HeadlessHost();
        var host = headless.Host;
        ReplayKit.Register(host);
        // The recorder has to exist before LoadScene, because it is the scene load that asks this
        // callback for a target. The caller gets both objects and disposes them.
        var recorder = new ReplayRecorder(host, (index, _) => new ReplayTarget(stream, "arena.replay", "arena"), _ => [], "test build");
        host.Scenes.LoadScene(ReplayKit.Arena);
        return (headless, recorder);
    }

    [Fact]
    public void Recording_a_frame_of_steady_play_allocates_nothing_checkpoints_and_file_writes_included()
    {
        var (headless, recorder) = ArenaRecordedTo(new FileStream(Path.Combine(folder, "steady.replay"), FileMode.Create));
        using var _ = headless;
        var host = headless.Host;
        host.Input.GamepadStick = new Vector2(0.3f, 0.7f);
        host.Input.SetKey(Key.W, true);
        headless.Frames(130); // warm up past two checkpoints and their flushes

        var before = GC.GetAllocatedBytesForCurrentThread();
        // The recorder is called directly, without running the host, so only its own allocations
        // are counted. The 600 calls take the recording from frame 130 to 730, past ten
        // checkpoints, while the host's clock stays short of frame 300, where the arena would
        // leave.
        for (var f = 0; f < 600; f++)
        {
            recorder.FrameStarting(host, 1f / 60f);
            recorder.FrameEnded(host);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Disposed after the measurement, so closing the file is not counted, and before Load,
        // which needs a closed recording.
        recorder.Dispose();

        Assert.Equal(0, allocated);
        Assert.Equal(730, ReplayFile.Load(Path.Combine(folder, "steady.replay")).Frames.Count);
    }

    [Fact]
    public void A_write_that_fails_stops_the_recording_with_a_reason_and_the_game_goes_on()
    {
        var (headless, recorder) = ArenaRecordedTo(new FullDisk(bytesLeft: 300));
        using var _ = headless;
        headless.Host.RethrowHookExceptions = false;

        headless.Frames(200);

        Assert.Equal(200, headless.Time.FrameCount);
        Assert.Null(recorder.CurrentPath);
        // The frames reach the file at checkpoints, so that is where the full disk shows.
        var failure = System.Text.RegularExpressions.Regex.Match(recorder.Failure ?? "", @"^recording the replay arena\.replay stopped at frame (\d+): no space left on the disk$");
        // A missing failure text becomes an empty string, which does not match, so the test fails
        // here with a message.
        Assert.True(failure.Success, recorder.Failure);
        Assert.Equal(0, int.Parse(failure.Groups[1].Value) % ReplayFormat.CheckpointInterval);
        Assert.Contains(headless.Host.Log.Recent, l => l.Level == LogLevel.Error && l.Text.Contains("no space left"));
        recorder.Dispose();
        Assert.Null(headless.Host.FrameTap);
    }

    [Fact]
    public void The_replays_folder_keeps_the_last_twenty_recordings_and_leaves_other_files_alone()
    {
        Directory.CreateDirectory(ReplayFolder.In(folder));
        File.WriteAllText(Path.Combine(ReplayFolder.In(folder), "notes.txt"), "mine");
        // This one has the replay extension too, so pruning must go by the pattern of the
        // generated names and not by the extension.
        File.WriteAllText(Path.Combine(ReplayFolder.In(folder), "crash-repro.replay"), "mine too");
        var start = new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc);
        var made = new List<string>();
        for (var i = 0; i < 25; i++)
        {
            var (stream, path) = ReplayFolder.CreateNext(folder, start.AddSeconds(i));
            stream.Dispose();
            made.Add(path);
            Assert.True(ReplayFolder.List(ReplayFolder.In(folder)).Count <= ReplayFolder.KeepLast);
        }
        var (same, twin) = ReplayFolder.CreateNext(folder, start.AddSeconds(24)); // the same millisecond as the last one
        same.Dispose();
        made.Add(twin);

        // The order counts as well: oldest first, with the twin last. A plain ordinal sort of the
        // file names would put the twin before its sibling, since '-' sorts before '.'.
        Assert.Equal(made.TakeLast(ReplayFolder.KeepLast), ReplayFolder.List(ReplayFolder.In(folder)));
        Assert.EndsWith("replay-20260301-100024-000-1.replay", twin);
        Assert.True(File.Exists(Path.Combine(ReplayFolder.In(folder), "notes.txt")));
        Assert.True(File.Exists(Path.Combine(ReplayFolder.In(folder), "crash-repro.replay")));
    }

    /// <summary>A file that takes <c>bytesLeft</c> bytes and then fails like a full disk.</summary>
    private sealed class FullDisk(int bytesLeft) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => 0;
        public override long Position { get => 0; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // The count drops before the check, so once it is below zero later writes fail too.
            // With 300 left, a write of 200 passes, the next of 150 brings it to -50 and throws;
            // filling the space exactly still succeeds.
            bytesLeft -= buffer.Length;
            if (bytesLeft < 0) throw new IOException("no space left on the disk");
        }
    }
}
