/*
 * Checks the in-place conversion of an image between raylib's two-byte gray and alpha format and
 * one coverage byte per pixel. One test narrows a small picture, adds mipmaps and widens it again,
 * comparing bytes at each stage; the other passes an RGBA picture through both calls. The pixels
 * live in native memory, so each test ends by unloading its image.
 */
using Raylib_cs;
using SquishIsles.Presenter;

namespace SquishIsles.Desktop.Tests;

/// <summary>Font atlases kept as one coverage byte per pixel must carry exactly the alpha of raylib's white atlas.</summary>
public sealed unsafe class CoverageTextureTests
{
    private const int Width = 8, Height = 4;

    // A white gray+alpha picture with a distinct alpha in every pixel, as raylib's font atlas is.
    private static Image WhiteAtlas()
    {
        // Raylib's own allocator is used because raylib later resizes and frees this block.
        var data = (byte*)Raylib.MemAlloc(Width * Height * 2);
        for (var i = 0; i < Width * Height; i++)
        {
            data[2 * i] = 255;
            // The largest value is 31 * 7 = 217, so nothing wraps and all 32 alphas differ.
            data[2 * i + 1] = (byte)(i * 7);
        }
        return new Image { Data = data, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
    }

    [Fact]
    public void Coverage_keeps_each_pixels_alpha_and_expands_back_to_white_at_every_level()
    {
        var image = WhiteAtlas();
        CoverageTexture.FromWhiteGrayAlpha(ref image);
        Assert.Equal(PixelFormat.UncompressedGrayscale, image.Format);
        var coverage = new ReadOnlySpan<byte>(image.Data, Width * Height).ToArray();
        Assert.Equal(Enumerable.Range(0, Width * Height).Select(i => (byte)(i * 7)), coverage);

        Raylib.ImageMipmaps(ref image);
        Assert.Equal(4, image.Mipmaps); // 8x4, 4x2, 2x1, 1x1
        // Copied before the expansion changes the image: 32 + 8 + 2 + 1 = 43 bytes, the levels
        // packed one after another.
        var levels = new ReadOnlySpan<byte>(image.Data, 8 * 4 + 4 * 2 + 2 * 1 + 1).ToArray();

        CoverageTexture.ExpandToGrayAlpha(ref image);
        Assert.Equal(PixelFormat.UncompressedGrayAlpha, image.Format);
        var expanded = new ReadOnlySpan<byte>(image.Data, levels.Length * 2);
        for (var i = 0; i < levels.Length; i++)
        {
            Assert.Equal(255, expanded[2 * i]);
            Assert.Equal(levels[i], expanded[2 * i + 1]);
        }
        Raylib.UnloadImage(image);
    }

    [Fact]
    public void Pictures_of_other_formats_are_left_alone()
    {
        var rgba = Raylib.GenImageColor(2, 2, Raylib_cs.Color.Red);
        var data = rgba.Data;
        CoverageTexture.FromWhiteGrayAlpha(ref rgba);
        CoverageTexture.ExpandToGrayAlpha(ref rgba);
        Assert.Equal(PixelFormat.UncompressedR8G8B8A8, rgba.Format);
        // The same pointer shows that the pixels were not even moved to a new block.
        Assert.True(data == rgba.Data);
        Raylib.UnloadImage(rgba);
    }
}
