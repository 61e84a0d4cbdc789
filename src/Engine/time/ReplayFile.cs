/*
 * Turns the bytes of a replay into frames and checkpoints that can be played by index, or fails
 * with a one-line error. Load reads the disk and hands the bytes to Read, which checks the magic
 * and version, has ReadHeader decode the header, then loops over tagged records until the closing
 * one. These steps share one Reader, passed by reference, so each begins where the last stopped.
 * Frames are stored as differences from the frame before, so TryReadFrame updates one running
 * input state and frame time, and records must be decoded in file order.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using System.Numerics;
using System.Text;

namespace SquishIsles.Engine.Timing;

/// <summary>
/// One recorded frame: the frame time in seconds and the input the frame ran with; for the first frame after a
/// pause, where the clock stood as it began (<paramref name="AfterPause"/>).
/// </summary>
public readonly record struct ReplayFrame(float Delta, InputSnapshot Input, ReplayPause? AfterPause = null);

/// <summary>
/// The clock's frame count and wall time as the first frame after a pause began. Paused frames are not recorded,
/// but they count as frames and their wall time passes, so a replay puts its clock there before that frame.
/// </summary>
public readonly record struct ReplayPause(int FrameCount, double UnscaledTime);

/// <summary>The scene fingerprint recorded after frame <c>Frame</c> (counted from 1).</summary>
public readonly record struct ReplayCheckpoint(int Frame, ulong Fingerprint);

/// <summary>
/// A replay read whole and checked before anything plays: the header, every frame and every checkpoint. A file
/// that is missing, not a replay, of another format version, truncated or damaged gives a
/// <see cref="ReplayFormatException"/> whose message is one line naming the file and the problem.
/// </summary>
public sealed class ReplayFile
{
    /// <summary>
    /// Strict on purpose: broken bytes throw DecoderFallbackException instead of turning into
    /// replacement characters. ReadHeader and TryReadFrame catch it and report damage.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Private, so an instance comes only from Read, once the closing record and its checksum have
    /// been verified.
    /// </summary>
    private ReplayFile(string name, ReplayHeader header, ReplayFrame[] frames, ReplayCheckpoint[] checkpoints, ulong finalFingerprint, ReplayEnding ending)
    {
        Name = name;
        Header = header;
        Frames = frames;
        Checkpoints = checkpoints;
        FinalFingerprint = finalFingerprint;
        Ending = ending;
    }

    /// <summary>The path or name the file was read from (as given).</summary>
    public string Name { get; }
    public ReplayHeader Header { get; }
    /// <summary>
    /// In play order: index i holds the frame that messages and checkpoints number i + 1.
    /// </summary>
    public IReadOnlyList<ReplayFrame> Frames { get; }
    /// <summary>
    /// Frame numbers never decrease, because Read takes each from the count of frames decoded so
    /// far. ReplayPlayer relies on this: it walks the list with an index that only moves forward.
    /// </summary>
    public IReadOnlyList<ReplayCheckpoint> Checkpoints { get; }

    /// <summary>The closing fingerprint (see <see cref="Ending"/> for where it was taken).</summary>
    public ulong FinalFingerprint { get; }

    /// <summary>How the recording ended.</summary>
    public ReplayEnding Ending { get; }

    /// <summary>Reads and checks the replay at <paramref name="path"/>.</summary>
    public static ReplayFile Load(string path)
    {
        byte[] bytes;
        try
        {
            // Tested before the file check, since FileInfo.Exists is also false for a folder and
            // the message would then say it does not exist. The exceptions thrown in this block
            // are not IOExceptions, so the catch below does not wrap them a second time.
            if (Directory.Exists(path)) throw Problem(path, "is a folder, not a replay file");
            var info = new FileInfo(path);
            if (!info.Exists) throw Problem(path, "does not exist");
            // Checked before reading, so that a huge file is never pulled into memory. A file of
            // exactly the limit still passes; the size shown is rounded down to whole megabytes.
            if (info.Length > ReplayFormat.MaxFileBytes) throw Problem(path, $"is {info.Length / (1024 * 1024)} MB, too large to be a replay");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Also covers a file that disappears or gets locked between the checks above and the
            // read.
            throw Problem(path, $"cannot be read ({e.Message})");
        }
        return Read(bytes, path);
    }

    /// <summary>Checks and decodes replay bytes; <paramref name="name"/> goes into error messages.</summary>
    public static ReplayFile Read(ReadOnlySpan<byte> bytes, string name)
    {
        var r = new Reader(bytes);
        if (bytes.IsEmpty) throw Problem(name, "is empty");
        // The length test has to come first, as slicing a span shorter than the magic would throw
        // ArgumentOutOfRangeException.
        if (bytes.Length < ReplayFormat.Magic.Length || !bytes[..ReplayFormat.Magic.Length].SequenceEqual(ReplayFormat.Magic))
            throw Problem(name, "is not a Squish Isles replay");
        r.Position = ReplayFormat.Magic.Length;
        if (!r.TryUShort(out var version)) throw Problem(name, "is truncated: it ends inside the header");
        // Decided before any header field is read, because the fields that follow are laid out as
        // this one version defines them.
        if (version != ReplayFormat.Version)
            throw Problem(name, $"is a replay of format version {version}; this build plays version {ReplayFormat.Version} only");

        var header = ReadHeader(ref r, name);
        var frames = new List<ReplayFrame>();
        var checkpoints = new List<ReplayCheckpoint>();
        var crc = new Crc32();
        // The baseline the first frame's differences apply to: the header's window size, with
        // stick, pointer and keys at their defaults. A first frame without a new frame time
        // likewise gets 0.
        var state = new InputSnapshot { ScreenSize = header.WindowSize };
        var delta = 0f;
        while (true)
        {
            // The normal way out is the return at the closing record, so running out of data
            // between records means that record was never written.
            if (r.AtEnd)
                throw Problem(name, $"is truncated after frame {frames.Count}: the recording was cut off before it was closed");
            var recordStart = r.Position;
            var tag = r.Byte();
            // The top bit separates the kinds: tags 0x00 to 0x7F are frames whose bits say what
            // follows, and 0x80 and up are special records.
            if (tag < ReplayFormat.CheckpointTag)
            {
                // A null problem means the data ended inside the record. The frame being read is
                // not in the list yet, hence the + 1 in the message.
                if (!TryReadFrame(ref r, tag, ref delta, ref state, out var afterPause, out var problem))
                    throw Problem(name, problem ?? $"is truncated: it ends inside frame {frames.Count + 1}");
                crc.Append(bytes[recordStart..r.Position]);
                frames.Add(new ReplayFrame(delta, state, afterPause));
                continue;
            }
            if (tag is not (ReplayFormat.CheckpointTag or ReplayFormat.EndTag))
                throw Problem(name, $"is damaged: an unknown record (0x{tag:x2}) after frame {frames.Count}");
            var end = tag == ReplayFormat.EndTag;
            // Checkpoint and closing record both start with the frame count and a fingerprint;
            // only the closing one adds a byte for how the recording ended.
            if (!r.TryUInt(out var count) || !r.TryULong(out var fingerprint)) throw Problem(name, $"is truncated: it ends inside the record after frame {frames.Count}");
            var ending = ReplayEnding.AfterLastFrame;
            if (end)
            {
                if (!r.TryByte(out var flag)) throw Problem(name, $"is truncated: it ends inside its closing record");
                if (flag > (byte)ReplayEnding.AtSceneLoad) throw Problem(name, "is damaged: its closing record cannot be read");
                ending = (ReplayEnding)flag;
            }
            // Must run before the stored checksum is read, since the checksum does not cover
            // itself. It does cover this record's own fields: after 60 frames, the sum spans those
            // 60 records plus the checkpoint's 13 bytes (tag 1, count 4, fingerprint 8).
            crc.Append(bytes[recordStart..r.Position]);
            if (!r.TryUInt(out var storedCrc)) throw Problem(name, $"is truncated: it ends inside the record after frame {frames.Count}");
            // The count is compared as well as the checksum, so a stretch that is intact in itself
            // but sits after the wrong number of frames is refused too.
            if (storedCrc != crc.GetCurrentHashAsUInt32() || count != frames.Count)
                throw Problem(name, $"is damaged near frame {frames.Count}: the data does not match its checksum");
            // Each checksum covers only the records since the previous checkpoint, so the next
            // stretch starts from an empty sum.
            crc.Reset();
            if (!end)
            {
                checkpoints.Add(new ReplayCheckpoint(frames.Count, fingerprint));
                continue;
            }
            if (!r.AtEnd) throw Problem(name, "is damaged: there are bytes after its closing record");
            return new ReplayFile(name, header, frames.ToArray(), checkpoints.ToArray(), fingerprint, ending);
        }
    }

    private static ReplayHeader ReadHeader(ref Reader r, string name)
    {
        try
        {
            // The reads below must keep the order of the file, including those inside argument
            // lists, which C# evaluates from left to right. Moving one shifts every later field.
            var build = r.Text();
            var seed = r.Int();
            var random = new RandomState(r.UInt(), r.UInt(), r.UInt(), r.UInt());
            var clock = new ClockState(r.Double(), r.Double(), r.Double(), r.Float(), r.Float(), r.Int(), r.Long());
            var launch = r.Text();
            var page = r.Text();
            var sceneIndex = r.Int();
            var sceneName = r.Text();
            // The count is a single byte, so a header carries at most 255 settings.
            var settings = new ReplaySetting[r.Byte()];
            for (var i = 0; i < settings.Length; i++)
            {
                var key = r.Text();
                settings[i] = r.Byte() switch
                {
                    0 => new ReplaySetting(key, r.Int(), null),
                    1 => new ReplaySetting(key, null, r.Text()),
                    _ => throw new FormatException("a setting of an unknown kind"),
                };
            }
            var window = new Vector2(r.Float(), r.Float());
            var recordedAt = r.Long();
            // Texts and settings vary in length, so the end of the checksummed part is known only
            // after decoding. Damage can therefore surface earlier as an unreadable text or a
            // truncated header.
            var headerEnd = r.Position;
            var storedCrc = r.UInt();
            // The sum runs from byte 0, so it includes the magic and the version. The exception
            // thrown here matches neither catch below and reaches the caller unchanged.
            if (storedCrc != Crc32.HashToUInt32(r.Data[..headerEnd])) throw Problem(name, "is damaged: its header does not match its checksum");
            // Values that playback could not start from, even under a matching checksum:
            // RandomSource.Restore throws on an all-zero state, for instance. The window test is
            // written as a negated "greater than" so that NaN fails it as well. Page and scene
            // name may be empty; the launch scene may not.
            if ((random.S0 | random.S1 | random.S2 | random.S3) == 0 || !double.IsFinite(clock.Time) || !double.IsFinite(clock.UnscaledTime)
                || !double.IsFinite(clock.FixedTime) || !float.IsFinite(clock.Accumulator) || !float.IsFinite(clock.TimeScale)
                || !(window.X > 0 && window.Y > 0 && float.IsFinite(window.X) && float.IsFinite(window.Y)) || launch.Length == 0)
                throw Problem(name, "is damaged: its header holds impossible values");
            return new ReplayHeader
            {
                BuildVersion = build,
                Seed = seed,
                Random = random,
                Clock = clock,
                LaunchScene = launch,
                Page = page,
                SceneIndex = sceneIndex,
                SceneName = sceneName,
                Settings = settings,
                WindowSize = window,
                RecordedAtUtc = DateTimeOffset.FromUnixTimeMilliseconds(Math.Clamp(recordedAt, 0, 253402300799999)).UtcDateTime,
            };
        }
        catch (EndOfStreamException)
        {
            throw Problem(name, "is truncated: it ends inside the header");
        }
        catch (Exception e) when (e is FormatException or DecoderFallbackException)
        {
            // DecoderFallbackException derives from ArgumentException, not FormatException, so it
            // has to be named separately.
            throw Problem(name, "is damaged: its header cannot be read");
        }
    }

    // Applies one frame record to the running state; false with a reason (null: the data ended inside it).
    private static bool TryReadFrame(ref Reader r, byte tag, ref float delta, ref InputSnapshot state, out ReplayPause? afterPause, out string? problem)
    {
        problem = null;
        afterPause = null;
        // Presses, releases, scroll and typed text belong to one frame and are cleared here. Held
        // keys, stick, pointer position, pointer hold, screen size and frame time carry over until
        // a record changes them.
        state.Pressed = state.Released = UInt128.Zero;
        state.PointerPressed = state.PointerReleased = false;
        state.Scroll = 0;
        state.Typed = null;
        if ((tag & ReplayFormat.DeltaChanged) != 0 && !r.TryFloat(out delta)) return false;
        if ((tag & ReplayFormat.StickChanged) != 0)
        {
            if (!r.TryFloat(out var x) || !r.TryFloat(out var y)) return false;
            state.Stick = new Vector2(x, y);
        }
        if ((tag & ReplayFormat.KeyEdges) != 0)
        {
            if (!r.TryByte(out var count)) return false;
            for (var i = 0; i < count; i++)
            {
                if (!r.TryByte(out var key) || !r.TryByte(out var bits)) return false;
                // Checked before the shift, because a UInt128 shift count wraps at 128: key 130
                // would silently set the bit of key 2.
                if (key >= InputSnapshot.KeyCount || bits > 7) { problem = "is damaged: a frame names an unknown key"; return false; }
                var bit = UInt128.One << key;
                // Bit 0 is the held state after the change, bit 1 a press, bit 2 a release. For
                // key 5 with bits 6, the held bit is cleared and both edges are set: a tap that
                // began and ended within one frame.
                state.Held = (bits & 1) != 0 ? state.Held | bit : state.Held & ~bit;
                if ((bits & 2) != 0) state.Pressed |= bit;
                if ((bits & 4) != 0) state.Released |= bit;
            }
        }
        if ((tag & ReplayFormat.PointerMoved) != 0)
        {
            if (!r.TryFloat(out var x) || !r.TryFloat(out var y)) return false;
            state.Pointer = new Vector2(x, y);
        }
        if ((tag & ReplayFormat.PointerEdges) != 0)
        {
            if (!r.TryByte(out var bits)) return false;
            state.PointerHeld = (bits & 1) != 0;
            state.PointerPressed = (bits & 2) != 0;
            state.PointerReleased = (bits & 4) != 0;
        }
        if ((tag & ReplayFormat.Scrolled) != 0 && !r.TryFloat(out state.Scroll)) return false;
        if ((tag & ReplayFormat.MoreFollows) != 0)
        {
            if (!r.TryByte(out var more)) return false;
            // An unknown bit would announce data of unknown length, and everything after it would
            // be read from the wrong position.
            if ((more & ~ReplayFormat.KnownMoreBits) != 0) { problem = "is damaged: a frame carries unknown data"; return false; }
            if ((more & ReplayFormat.TextTyped) != 0)
            {
                if (!r.TryUShort(out var length) || !r.TryBytes(length, out var text)) return false;
                try { state.Typed = StrictUtf8.GetString(text); }
                catch (DecoderFallbackException) { problem = "is damaged: a frame holds broken text"; return false; }
            }
            if ((more & ReplayFormat.ScreenResized) != 0)
            {
                if (!r.TryFloat(out var w) || !r.TryFloat(out var h)) return false;
                state.ScreenSize = new Vector2(w, h);
            }
            if ((more & ReplayFormat.AfterPause) != 0)
            {
                if (!r.TryUInt(out var frameCount) || !r.TryULong(out var wallBits)) return false;
                var wall = BitConverter.UInt64BitsToDouble(wallBits);
                // The count is read unsigned, so this bound keeps the cast to int below from
                // producing a negative frame number.
                if (frameCount > int.MaxValue || !double.IsFinite(wall)) { problem = "is damaged: a frame holds impossible values"; return false; }
                afterPause = new ReplayPause((int)frameCount, wall);
            }
        }
        // Looks at the running values, whether this record changed them or not. A frame time of 0
        // is allowed, a negative one is not.
        if (!float.IsFinite(delta) || delta < 0 || !float.IsFinite(state.Stick.X) || !float.IsFinite(state.Stick.Y)
            || !float.IsFinite(state.Pointer.X) || !float.IsFinite(state.Pointer.Y) || !float.IsFinite(state.Scroll))
        {
            problem = "is damaged: a frame holds impossible values";
            return false;
        }
        return true;
    }

    /// <summary>
    /// Builds the exception without throwing it, so callers write "throw Problem(...)". The problem
    /// text continues the sentence and brings no full stop: "does not exist" becomes "replay x does
    /// not exist."
    /// </summary>
    private static ReplayFormatException Problem(string name, string problem) => new($"replay {name} {problem}.");

    /// <summary>
    /// A little-endian cursor over the data. It is a struct with a changing Position, so it must be
    /// passed by ref; a copy would advance alone and leave the caller's position behind.
    /// </summary>
    private ref struct Reader(ReadOnlySpan<byte> data)
    {
        public readonly ReadOnlySpan<byte> Data = data;
        public int Position;

        public readonly bool AtEnd => Position >= Data.Length;

        /// <summary>
        /// Like the other Try reads of whole numbers, gives 0 and leaves Position alone when too
        /// few bytes remain, and moves on only after success.
        /// </summary>
        public bool TryByte(out byte v)
        {
            v = 0;
            if (Position + 1 > Data.Length) return false;
            v = Data[Position++];
            return true;
        }

        public bool TryUShort(out ushort v)
        {
            v = 0;
            if (Position + 2 > Data.Length) return false;
            v = BinaryPrimitives.ReadUInt16LittleEndian(Data[Position..]);
            Position += 2;
            return true;
        }

        public bool TryUInt(out uint v)
        {
            v = 0;
            if (Position + 4 > Data.Length) return false;
            v = BinaryPrimitives.ReadUInt32LittleEndian(Data[Position..]);
            Position += 4;
            return true;
        }

        public bool TryULong(out ulong v)
        {
            v = 0;
            if (Position + 8 > Data.Length) return false;
            v = BinaryPrimitives.ReadUInt64LittleEndian(Data[Position..]);
            Position += 8;
            return true;
        }

        /// <summary>
        /// Reinterprets the four bytes as they are, so NaN and infinity come through; callers test
        /// for finite values where it matters.
        /// </summary>
        public bool TryFloat(out float v)
        {
            var ok = TryUInt(out var bits);
            v = BitConverter.UInt32BitsToSingle(bits);
            return ok;
        }

        /// <summary>
        /// Gives a view into the data, not a copy; TryReadFrame and Text decode it to a string at
        /// once.
        /// </summary>
        public bool TryBytes(int count, out ReadOnlySpan<byte> v)
        {
            v = default;
            if (Position + count > Data.Length) return false;
            v = Data.Slice(Position, count);
            Position += count;
            return true;
        }

        // Header reads: running out of data is a truncated header.
        public byte Byte() => TryByte(out var v) ? v : throw new EndOfStreamException();
        public uint UInt() => TryUInt(out var v) ? v : throw new EndOfStreamException();
        public int Int() => (int)UInt();
        public long Long() => TryULong(out var v) ? (long)v : throw new EndOfStreamException();
        public float Float() => TryFloat(out var v) ? v : throw new EndOfStreamException();
        public double Double() => TryULong(out var bits) ? BitConverter.UInt64BitsToDouble(bits) : throw new EndOfStreamException();

        /// <summary>
        /// The length limit is tested before the bytes are taken, so an oversized length counts as
        /// damage, while an allowed length that runs past the end counts as truncation.
        /// </summary>
        public string Text()
        {
            if (!TryUShort(out var length)) throw new EndOfStreamException();
            if (length > ReplayFormat.MaxStringBytes) throw new FormatException("a header text longer than the format allows");
            return TryBytes(length, out var bytes) ? StrictUtf8.GetString(bytes) : throw new EndOfStreamException();
        }
    }
}
