/*
 * Checks that a recorded run plays back the same and that damaged files are refused with a clear
 * message. ReplayKit records a run once, and the tests share its bytes: one replays them on a
 * fresh host, others decode them, change frames and write them again through Rewrite, or damage a
 * copy before reading. The crash test makes its own recording, because its run must end in an
 * exception.
 */
using System.Numerics;

namespace SquishIsles.Engine.Tests.Replay;

public sealed class ReplayTests
{
    /// <summary>
    /// The recording is made on first use and shared, so no test may write into this array; damage
    /// is done on copies.
    /// </summary>
    private static readonly Lazy<byte[]> Recorded = new(() => ReplayKit.Record());

    private static ReplayFile RecordedFile() => ReplayFile.Read(Recorded.Value, "arena.replay");

    [Fact]
    public void A_run_recorded_from_a_scene_load_in_mid_run_replays_on_a_fresh_host_with_every_checkpoint_matching()
    {
        var file = RecordedFile();
        // Recorded from the load at frame 30 through the frame that loads the waiting room again (300); the five
        // paused frames count as frames but are not in it. The frame after them says where the clock stood.
        Assert.Equal(ReplayKit.LeaveAtFrame - ReplayKit.ArenaAtFrame - ReplayKit.PausedFrames, file.Frames.Count);
        // The frame after the pause is the only one to carry a clock value: 200 + 5 = 205.
        var resumed = Assert.Single(file.Frames, f => f.AfterPause != null);
        Assert.Equal(ReplayKit.PauseAtFrame + ReplayKit.PausedFrames, resumed.AfterPause!.Value.FrameCount);
        // 265 frames hold four full stretches of 60; the last 25 are covered by the closing
        // fingerprint.
        Assert.Equal(new[] { 60, 120, 180, 240 }, file.Checkpoints.Select(c => c.Frame));
        Assert.Equal(ReplayEnding.AtSceneLoad, file.Ending);
        Assert.Equal("test build", file.Header.BuildVersion);
        Assert.Equal(5, file.Header.IntSetting("ball count"));
        Assert.Contains(file.Header.Settings, s => s is { Key: "player", Text: "Zoë" });
        Assert.Contains(file.Frames, f => f.Input.Typed == "héllo");
        // The stall is stored as the raw frame time the host was given, not as a clamped one.
        Assert.Contains(file.Frames, f => f.Delta == 0.4f);

        // The host starts from the recorded seed, while Play feeds it junk input and a fixed 0.123
        // s. A match therefore shows that input and frame times come from the file.
        using var headless = new HeadlessHost(seed: file.Header.Seed);
        var player = ReplayKit.Play(file, headless);

        Assert.Null(player.Mismatch);
        Assert.Equal(file.Frames.Count, player.FramesPlayed);
        // One more than the checkpoints in the file, for the closing fingerprint: 4 + 1 = 5.
        Assert.Equal(file.Checkpoints.Count + 1, player.CheckpointsMatched);
    }

    [Fact]
    public void A_change_of_one_input_frame_is_caught_at_the_next_checkpoint()
    {
        var file = RecordedFile();
        var frames = file.Frames.ToArray();
        // Index 69 is the 70th frame, after the checkpoint at 60 and before the one at 120. The
        // first must still match and the second must not.
        var changed = frames[69].Input;
        changed.Stick = new Vector2(-changed.Stick.X, 1f);
        frames[69] = frames[69] with { Input = changed };

        // Rewrite keeps the old fingerprints, so the changed input is checked against the state of
        // the unchanged run.
        var bytes = Rewrite(file, frames);
        using var headless = new HeadlessHost(seed: file.Header.Seed);
        var player = ReplayKit.Play(ReplayFile.Read(bytes, "changed.replay"), headless);

        // The wrong fingerprint cannot be known beforehand, so it is taken from the result itself.
        // What is really compared is the frame, the expected fingerprint and the last matching
        // checkpoint, 60.
        Assert.Equal(new ReplayMismatch(120, file.Checkpoints[1].Fingerprint, player.Mismatch!.Value.Actual, 60), player.Mismatch);
        Assert.Equal(120, player.FramesPlayed);
    }

    [Fact]
    public void A_run_that_fails_mid_frame_leaves_a_replay_that_fails_in_the_same_frame()
    {
        var stream = new MemoryStream();
        using (var headless = new HeadlessHost(seed: 8))
        {
            var host = headless.Host;
            ReplayKit.Register(host);
            // The tap falls in host frame 130, the hundredth recorded one, which is not a
            // checkpoint frame; the failing frame has to reach the file all the same.
            host.InputSource = ReplayKit.PlayerInput().At(ReplayKit.ArenaAtFrame + 100, s => s.TapKey(Key.F9));
            // Declared after the host, so it is disposed first at the end of the block. That
            // closes the recording, which is why the stream is read only after the block.
            using var recorder = new ReplayRecorder(host, (i, _) => i == ReplayKit.Arena ? new ReplayTarget(new NotClosing(stream), "crash.replay", "arena") : null, _ => [], "test build");
            host.Scenes.LoadScene(ReplayKit.WaitingRoom);
            var failure = Assert.Throws<InvalidOperationException>(() => headless.Frames(400));
            Assert.Equal("the arena broke", failure.Message);
            Assert.Equal("crash.replay", recorder.CurrentPath);
        }

        var file = ReplayFile.Read(stream.ToArray(), "crash.replay");
        Assert.Equal(100, file.Frames.Count); // frames 31 to 130, the failing one included
        Assert.Equal(ReplayEnding.InsideLastFrame, file.Ending);
        using var replay = new HeadlessHost(seed: file.Header.Seed);
        var again = Assert.Throws<InvalidOperationException>(() => ReplayKit.Play(file, replay));
        Assert.Equal("the arena broke", again.Message);
        // The replay host starts fresh, yet its clock reads 130 as in the recorded run, so the
        // replay has to set the frame count as well.
        Assert.Equal(ReplayKit.ArenaAtFrame + 100, replay.Time.FrameCount);
    }

    /// <summary>Keeps the bytes readable after the recorder closes the stream.</summary>
    private sealed class NotClosing(Stream inner) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        /// <summary>
        /// Span writes arrive here too, because the base Stream copies them into an array and calls
        /// this overload.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => inner.Write(buffer, offset, count);
    }

    [Fact]
    public void Rewriting_the_decoded_frames_gives_the_same_bytes()
    {
        // Equal bytes mean that decoding drops nothing the writer needs, which the test with the
        // changed frame relies on.
        var file = RecordedFile();
        Assert.Equal(Recorded.Value, Rewrite(file, file.Frames.ToArray()));
    }

    // The recorded frames written again with the recorded header and checkpoints.
    private static byte[] Rewrite(ReplayFile file, ReplayFrame[] frames)
    {
        var stream = new MemoryStream();
        var writer = new ReplayWriter(stream, file.Header);
        var next = 0;
        foreach (var f in frames)
        {
            writer.WriteFrame(f.Delta, f.Input, f.AfterPause);
            // The check comes after WriteFrame, when writer.Frames already counts this frame, so
            // the checkpoint for frame 60 follows the sixtieth frame directly. The bound on next
            // keeps the frames after the last checkpoint from reading past the list.
            if (next < file.Checkpoints.Count && file.Checkpoints[next].Frame == writer.Frames) writer.WriteCheckpoint(file.Checkpoints[next++].Fingerprint);
        }
        writer.Finish(file.FinalFingerprint, file.Ending);
        return stream.ToArray();
    }

    public static TheoryData<string, Func<byte[], byte[]>, string> BrokenFiles()
    {
        // Changes a clone, since the array passed in is the shared recording.
        static byte[] With(byte[] b, int at, byte value)
        {
            var c = (byte[])b.Clone();
            c[at] = value;
            return c;
        }
        // Each row is a name, a way to damage the bytes and a piece of the expected message. Byte
        // 8 holds the version; changing it also spoils the header checksum, so the version must be
        // checked first to give its own message. Cutting 18 bytes removes exactly the closing
        // record and cutting 3 leaves a torn one, so 18 must change with the size of that record.
        // The noise comes from a formula, 11, 84, 157 and so on, so each run reads the same bytes.
        return new()
        {
            { "empty", _ => [], "is empty" },
            { "text", _ => "name,score\nZoë,12\n"u8.ToArray(), "is not a Squish Isles replay" },
            { "header cut", b => b[..20], "is truncated: it ends inside the header" },
            { "frames cut", b => b[..(b.Length / 2)], "is truncated" },
            { "closing record cut", b => b[..^3], "is truncated: it ends inside the record after frame 265" },
            { "never closed", b => b[..^18], "is truncated after frame 265: the recording was cut off before it was closed" },
            { "next version", b => With(b, 8, (byte)(ReplayFormat.Version + 1)), $"is a replay of format version {ReplayFormat.Version + 1}; this build plays version {ReplayFormat.Version} only" },
            { "float clock of version 1", b => With(b, 8, 1), $"is a replay of format version 1; this build plays version {ReplayFormat.Version} only" },
            { "header bit flip", b => With(b, 30, (byte)(b[30] ^ 0x04)), "is damaged: its header does not match its checksum" },
            { "frame bit flip", b => With(b, b.Length / 2, (byte)(b[b.Length / 2] ^ 0x01)), "is damaged" },
            { "magic then noise", b => [.. b[..10], .. Enumerable.Range(0, 300).Select(i => (byte)(i * 73 + 11))], "is damaged" },
            { "bytes after the end", b => [.. b, 0], "is damaged: there are bytes after its closing record" },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_or_foreign_file_gives_one_line_naming_the_file_and_the_problem(string name, Func<byte[], byte[]> damage, string problem)
    {
        // Read takes the name only as a label for its messages, so no file needs to exist.
        var error = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(damage(Recorded.Value), $"{name}.replay"));

        Assert.StartsWith($"replay {name}.replay ", error.Message);
        Assert.Contains(problem, error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void A_missing_file_or_a_folder_is_named_too()
    {
        var folder = Directory.CreateTempSubdirectory("replay-").FullName;
        try
        {
            // These go through Load, which deals with the disk, where the other tests here give
            // Read their bytes. A folder is a path that exists but cannot be read as a file, so it
            // needs its own answer instead of "does not exist".
            Assert.Equal($"replay {folder}/none.replay does not exist.", Assert.Throws<ReplayFormatException>(() => ReplayFile.Load(Path.Combine(folder, "none.replay"))).Message);
            Assert.Equal($"replay {folder} is a folder, not a replay file.", Assert.Throws<ReplayFormatException>(() => ReplayFile.Load(folder)).Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
