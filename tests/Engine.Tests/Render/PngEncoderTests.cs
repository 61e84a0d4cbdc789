/*
 * Encodes a small picture to PNG and takes the bytes apart again by hand, with the framework's
 * zlib stream for the pixel data. The one test goes from the signature through the chunks and
 * their checksums to the size in the header, and last to single pixels in the inflated rows.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace SquishIsles.Engine.Tests.Render;

public sealed class PngEncoderTests
{
    [Fact]
    public void A_picture_comes_back_pixel_for_pixel_from_valid_chunks()
    {
        var image = new RasterImage(37, 5, Color.White); // an odd width: rows are not word-aligned
        image.FillRect(10, 1, 3, 2, Color.FromHex("#FF8000"));
        image.SetPixel(36, 4, Color.FromHex("#000000"));
        image.SetPixel(0, 0, Color.FromHex("#0000FF").WithAlpha(0.5f));
        var png = PngEncoder.Encode(image);

        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var chunks = new List<(string Type, byte[] Data)>();
        // A chunk is a length, a four-letter type, the data and a CRC over type and data, so one
        // with n data bytes moves on by 12 + n.
        for (var at = 8; at < png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var typeAndData = png.AsSpan(at + 4, 4 + length);
            Assert.Equal(BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length)), PngEncoder.Crc(typeAndData));
            chunks.Add((System.Text.Encoding.ASCII.GetString(typeAndData[..4]), typeAndData[4..].ToArray()));
            at += 12 + length;
        }
        Assert.Equal(new[] { "IHDR", "IDAT", "IEND" }, chunks.Select(c => c.Type));
        Assert.Equal(37, BinaryPrimitives.ReadInt32BigEndian(chunks[0].Data));
        Assert.Equal(5, BinaryPrimitives.ReadInt32BigEndian(chunks[0].Data.AsSpan(4)));

        using var inflate = new ZLibStream(new MemoryStream(chunks[1].Data), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflate.CopyTo(raw);
        var rows = raw.ToArray();
        // A row is one filter byte and 37 * 3 colour bytes, 112 in all, so five rows make 560.
        // Pixel skips the filter byte and reads plain colours, which needs rows stored unfiltered.
        Assert.Equal(5 * (1 + 37 * 3), rows.Length);
        (byte, byte, byte) Pixel(int x, int y) { var i = y * (1 + 37 * 3) + 1 + x * 3; return (rows[i], rows[i + 1], rows[i + 2]); }
        Assert.Equal(((byte)255, (byte)128, (byte)0), Pixel(11, 2));
        Assert.Equal(((byte)0, (byte)0, (byte)0), Pixel(36, 4));
        Assert.Equal(((byte)128, (byte)128, (byte)255), Pixel(0, 0)); // half blue over white
        // The rectangle covers x 10 to 12, so 13 is the first column right of it.
        Assert.Equal(((byte)255, (byte)255, (byte)255), Pixel(13, 2));
    }
}
