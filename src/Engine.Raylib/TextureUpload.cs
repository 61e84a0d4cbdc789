using Raylib_cs;

namespace SquishIsles.Presenter;

/// <summary>
/// Textures sent to the GL with their mipmap chain made on the CPU. Asking the GL for mipmaps
/// (<c>GenTextureMipmaps</c>) makes software GL build a shader for each pixel format the first time, about 65 ms
/// apiece on this machine and memory it keeps; shrinking the picture here costs a few milliseconds, can run off
/// the main thread, and filters as well.
/// </summary>
internal static unsafe class TextureUpload
{
    /// <summary>
    /// A native copy of <paramref name="width"/> x <paramref name="height"/> RGBA pixels with every mipmap level
    /// below it (thread-safe: no GL). Hand it to <see cref="Send"/> on the main thread.
    /// </summary>
    public static Image MipmappedCopy(ReadOnlySpan<byte> rgba, int width, int height)
    {
        Image copy;
        fixed (byte* p = rgba)
            copy = Raylib.ImageCopy(new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        AddMipmaps(ref copy);
        return copy;
    }

    /// <summary>Adds every mipmap level below an image held in raylib's memory (thread-safe: no GL).</summary>
    public static void AddMipmaps(ref Image image) => Raylib.ImageMipmaps(ref image);

    /// <summary>
    /// Sends <paramref name="image"/> (all its levels) to the GL and frees it; main thread, window open. Filtered
    /// trilinearly when it has mipmaps, bilinearly when not.
    /// </summary>
    public static Texture2D Send(Image image)
    {
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        return texture;
    }
}
