using Raylib_cs;

namespace SquishIsles.Presenter;

/// <summary>
/// Textures that hold only coverage: one byte per pixel, read by the GL as white with that byte as alpha (the
/// texture's swizzle), so they draw exactly like white-with-alpha pictures at half the memory of gray+alpha and a
/// quarter of RGBA. Font atlases are such pictures. Needs the GL's texture swizzle; where raylib's GL lacks the entry
/// point, <see cref="ExpandToGrayAlpha"/> turns the picture back into gray+alpha before it is sent.
/// </summary>
internal static unsafe class CoverageTexture
{
    private const int GlTexture2D = 0x0DE1;
    private const int GlTextureSwizzleR = 0x8E42, GlTextureSwizzleG = 0x8E43, GlTextureSwizzleB = 0x8E44, GlTextureSwizzleA = 0x8E45;
    private const int GlOne = 1, GlRed = 0x1903;

    /// <summary>
    /// The coverage of a gray+alpha picture whose gray is white everywhere (raylib's font atlases), as a grayscale
    /// picture of the alpha bytes; frees the original. Thread-safe: no GL.
    /// </summary>
    public static void FromWhiteGrayAlpha(ref Image image)
    {
        if (image.Format != PixelFormat.UncompressedGrayAlpha || image.Mipmaps != 1 || image.Data == null) return;
        var pixels = image.Width * image.Height;
        var coverage = (byte*)Raylib.MemAlloc((uint)pixels);
        var source = (byte*)image.Data;
        for (var i = 0; i < pixels; i++) coverage[i] = source[2 * i + 1];
        Raylib.UnloadImage(image);
        image.Data = coverage;
        image.Format = PixelFormat.UncompressedGrayscale;
    }

    /// <summary>Sends a grayscale coverage picture (all its levels) to the GL and frees it; main thread, window open.</summary>
    public static Texture2D Send(Image image)
    {
        if (!GlEntryPoints.TryGet("glad_glTexParameteri", out var entry))
        {
            ExpandToGrayAlpha(ref image);
            return TextureUpload.Send(image);
        }
        var texture = TextureUpload.Send(image);
        var texParameter = (delegate* unmanaged<int, int, int, void>)entry;
        Rlgl.EnableTexture(texture.Id);
        texParameter(GlTexture2D, GlTextureSwizzleR, GlOne);
        texParameter(GlTexture2D, GlTextureSwizzleG, GlOne);
        texParameter(GlTexture2D, GlTextureSwizzleB, GlOne);
        texParameter(GlTexture2D, GlTextureSwizzleA, GlRed);
        Rlgl.DisableTexture();
        return texture;
    }

    /// <summary>A grayscale coverage picture (with any mipmap levels) as white gray+alpha, for a GL without swizzles.</summary>
    public static void ExpandToGrayAlpha(ref Image image)
    {
        if (image.Format != PixelFormat.UncompressedGrayscale || image.Data == null) return;
        long bytes = 0;
        for (int level = 0, w = image.Width, h = image.Height; level < image.Mipmaps; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            bytes += (long)w * h;
        var expanded = (byte*)Raylib.MemAlloc((uint)(bytes * 2));
        var source = (byte*)image.Data;
        for (long i = 0; i < bytes; i++)
        {
            expanded[2 * i] = 255;
            expanded[2 * i + 1] = source[i];
        }
        Raylib.MemFree(image.Data);
        image.Data = expanded;
        image.Format = PixelFormat.UncompressedGrayAlpha;
    }
}
