using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;

namespace SquishIsles.Engine.Timing;

/// <summary>
/// Writes a replay file (see <see cref="ReplayFormat"/>): the header at once, then one record per frame into a
/// reused buffer that reaches the stream at each checkpoint (once a second at 60 frames per second) or when it
/// fills up. Writing a frame or a checkpoint allocates nothing, unless text was typed in that frame.
/// A kill loses at most the frames since the last checkpoint; the file then reads as truncated.
/// </summary>
public sealed class ReplayWriter : IDisposable
{
    private const int BufferBytes = 16 * 1024;
    // Room for the largest frame record short of its typed text.
    private const int FrameRecordBytes = 64 + 2 * 128;

    private readonly Stream stream;
    private byte[] buffer = new byte[BufferBytes];
    private int used;
    private readonly Crc32 blockCrc = new();
    private InputSnapshot previous;
    private uint previousDeltaBits;

    /// <summary>Writes the header to <paramref name="stream"/>, which the writer owns from now on.</summary>
    public ReplayWriter(Stream stream, ReplayHeader header)
    {
        this.stream = stream;
        var bytes = EncodeHeader(header);
        stream.Write(bytes);
        stream.Flush();
        previous.ScreenSize = header.WindowSize;
    }

    /// <summary>Frames written so far.</summary>
    public int Frames { get; private set; }

    /// <summary>True once <see cref="Finish"/> closed the record stream.</summary>
    public bool Finished { get; private set; }

    /// <summary>
    /// Appends one frame: its time in seconds and its input, as differences from the frame before, and for the
    /// first frame after a pause where the clock stood as it began.
    /// </summary>
    public void WriteFrame(float delta, in InputSnapshot input, ReplayPause? afterPause = null)
    {
        if (Finished) throw new InvalidOperationException("The replay is already closed.");
        var typedBytes = string.IsNullOrEmpty(input.Typed) ? 0 : Math.Min(Encoding.UTF8.GetByteCount(input.Typed), ushort.MaxValue);
        Reserve(FrameRecordBytes + typedBytes);
        var start = used;
        var tagAt = used++;
        byte tag = 0, more = 0;

        var deltaBits = BitConverter.SingleToUInt32Bits(delta);
        if (deltaBits != previousDeltaBits)
        {
            tag |= ReplayFormat.DeltaChanged;
            PutFloat(delta);
        }
        if (!SameBits(input.Stick.X, previous.Stick.X) || !SameBits(input.Stick.Y, previous.Stick.Y))
        {
            tag |= ReplayFormat.StickChanged;
            PutFloat(input.Stick.X);
            PutFloat(input.Stick.Y);
        }
        // A key is written when it is not simply "held as before, no edge this frame".
        var changed = (input.Held ^ previous.Held) | input.Pressed | input.Released;
        if (changed != UInt128.Zero)
        {
            tag |= ReplayFormat.KeyEdges;
            var countAt = used++;
            var count = 0;
            for (var k = 0; k < InputSnapshot.KeyCount; k++)
            {
                if (!InputSnapshot.Has(changed, k)) continue;
                buffer[used++] = (byte)k;
                buffer[used++] = EdgeBits(InputSnapshot.Has(input.Held, k), InputSnapshot.Has(input.Pressed, k), InputSnapshot.Has(input.Released, k));
                count++;
            }
            buffer[countAt] = (byte)count;
        }
        if (!SameBits(input.Pointer.X, previous.Pointer.X) || !SameBits(input.Pointer.Y, previous.Pointer.Y))
        {
            tag |= ReplayFormat.PointerMoved;
            PutFloat(input.Pointer.X);
            PutFloat(input.Pointer.Y);
        }
        if (input.PointerHeld != previous.PointerHeld || input.PointerPressed || input.PointerReleased)
        {
            tag |= ReplayFormat.PointerEdges;
            buffer[used++] = EdgeBits(input.PointerHeld, input.PointerPressed, input.PointerReleased);
        }
        if (BitConverter.SingleToUInt32Bits(input.Scroll) != 0)
        {
            tag |= ReplayFormat.Scrolled;
            PutFloat(input.Scroll);
        }
        if (typedBytes > 0) more |= ReplayFormat.TextTyped;
        if (!SameBits(input.ScreenSize.X, previous.ScreenSize.X) || !SameBits(input.ScreenSize.Y, previous.ScreenSize.Y)) more |= ReplayFormat.ScreenResized;
        if (afterPause != null) more |= ReplayFormat.AfterPause;
        if (more != 0)
        {
            tag |= ReplayFormat.MoreFollows;
            buffer[used++] = more;
            if (typedBytes > 0) PutText(input.Typed!, typedBytes);
            if ((more & ReplayFormat.ScreenResized) != 0)
            {
                PutFloat(input.ScreenSize.X);
                PutFloat(input.ScreenSize.Y);
            }
            if (afterPause is { } pause)
            {
                PutUInt((uint)pause.FrameCount);
                PutULong(BitConverter.DoubleToUInt64Bits(pause.UnscaledTime));
            }
        }
        buffer[tagAt] = tag;
        blockCrc.Append(buffer.AsSpan(start, used - start));

        previous.Held = input.Held;
        previous.Stick = input.Stick;
        previous.Pointer = input.Pointer;
        previous.PointerHeld = input.PointerHeld;
        previous.ScreenSize = input.ScreenSize;
        previousDeltaBits = deltaBits;
        Frames++;
    }

    /// <summary>Appends the scene fingerprint after the last written frame and hands everything to the stream.</summary>
    public void WriteCheckpoint(ulong fingerprint)
    {
        if (Finished) throw new InvalidOperationException("The replay is already closed.");
        Reserve(32);
        var start = used;
        buffer[used++] = ReplayFormat.CheckpointTag;
        PutUInt((uint)Frames);
        PutULong(fingerprint);
        CloseBlock(start);
        Flush();
    }

    /// <summary>Closes the record stream: the frame count, the closing fingerprint and how the recording ended.</summary>
    public void Finish(ulong fingerprint, ReplayEnding ending)
    {
        if (Finished) return;
        Reserve(32);
        var start = used;
        buffer[used++] = ReplayFormat.EndTag;
        PutUInt((uint)Frames);
        PutULong(fingerprint);
        buffer[used++] = (byte)ending;
        CloseBlock(start);
        Finished = true;
        Flush();
    }

    /// <summary>Writes the buffered records to the stream and the stream to the system.</summary>
    public void Flush()
    {
        if (used > 0) stream.Write(buffer, 0, used);
        used = 0;
        stream.Flush();
    }

    public void Dispose()
    {
        try
        {
            Flush();
        }
        finally
        {
            stream.Dispose();
        }
    }

    private void CloseBlock(int start)
    {
        blockCrc.Append(buffer.AsSpan(start, used - start));
        PutUInt(blockCrc.GetCurrentHashAsUInt32());
        blockCrc.Reset();
    }

    private void Reserve(int bytes)
    {
        if (used + bytes <= buffer.Length) return;
        if (used > 0)
        {
            stream.Write(buffer, 0, used);
            used = 0;
        }
        if (bytes > buffer.Length) Array.Resize(ref buffer, bytes);
    }

    private static bool SameBits(float a, float b) => BitConverter.SingleToUInt32Bits(a) == BitConverter.SingleToUInt32Bits(b);

    internal static byte EdgeBits(bool held, bool pressed, bool released) =>
        (byte)((held ? 1 : 0) | (pressed ? 2 : 0) | (released ? 4 : 0));

    private void PutFloat(float v)
    {
        BinaryPrimitives.WriteSingleLittleEndian(buffer.AsSpan(used), v);
        used += 4;
    }

    private void PutUInt(uint v)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(buffer.AsSpan(used), v);
        used += 4;
    }

    private void PutULong(ulong v)
    {
        BinaryPrimitives.WriteUInt64LittleEndian(buffer.AsSpan(used), v);
        used += 8;
    }

    // Text longer than the format's 64 KiB per frame is cut at a character boundary.
    private void PutText(string text, int maxBytes)
    {
        var lengthAt = used;
        used += 2;
        var encoder = Encoding.UTF8.GetEncoder();
        encoder.Convert(text.AsSpan(), buffer.AsSpan(used, maxBytes), flush: true, out _, out var written, out _);
        BinaryPrimitives.WriteUInt16LittleEndian(buffer.AsSpan(lengthAt), (ushort)written);
        used += written;
    }

    private static byte[] EncodeHeader(ReplayHeader h)
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(ReplayFormat.Magic);
            w.Write(ReplayFormat.Version);
            Text(w, h.BuildVersion);
            w.Write(h.Seed);
            w.Write(h.Random.S0); w.Write(h.Random.S1); w.Write(h.Random.S2); w.Write(h.Random.S3);
            var c = h.Clock;
            w.Write(c.Time); w.Write(c.UnscaledTime); w.Write(c.FixedTime); w.Write(c.Accumulator); w.Write(c.TimeScale);
            w.Write(c.FrameCount); w.Write(c.FixedStepCount);
            Text(w, h.LaunchScene);
            Text(w, h.Page);
            w.Write(h.SceneIndex);
            Text(w, h.SceneName);
            if (h.Settings.Count > byte.MaxValue) throw new ArgumentException("A replay holds at most 255 settings.");
            w.Write((byte)h.Settings.Count);
            foreach (var s in h.Settings)
            {
                Text(w, s.Key);
                if (s.Int is { } i)
                {
                    w.Write((byte)0);
                    w.Write(i);
                }
                else
                {
                    w.Write((byte)1);
                    Text(w, s.Text ?? "");
                }
            }
            w.Write(h.WindowSize.X);
            w.Write(h.WindowSize.Y);
            w.Write(new DateTimeOffset(DateTime.SpecifyKind(h.RecordedAtUtc, DateTimeKind.Utc)).ToUnixTimeMilliseconds());
        }
        var crc = Crc32.HashToUInt32(ms.GetBuffer().AsSpan(0, (int)ms.Length));
        Span<byte> crcBytes = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(crcBytes, crc);
        ms.Write(crcBytes);
        return ms.ToArray();
    }

    private static void Text(BinaryWriter w, string s)
    {
        var bytes = Encoding.UTF8.GetBytes(s);
        if (bytes.Length > ReplayFormat.MaxStringBytes) throw new ArgumentException($"A replay header text is at most {ReplayFormat.MaxStringBytes} bytes.");
        w.Write((ushort)bytes.Length);
        w.Write(bytes);
    }
}
