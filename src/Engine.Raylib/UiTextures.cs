/*
 * Get serves each picture's GPU texture from a cache, uploading on a miss and rewriting the same
 * texture when the version differs. Dispose unloads them all, so textures handed out earlier
 * become invalid. Both need the window's graphics context.
 */
using Raylib_cs;
using SquishIsles.Engine;

namespace SquishIsles.Presenter;

/// <summary>GPU copies of UI pictures, uploaded on first draw and again when a picture's version moves.</summary>
internal sealed class UiTextures : IDisposable
{
    private readonly Dictionary<UITexture, (Texture2D Texture, int Version)> uploaded = new(ReferenceEqualityComparer.Instance);

    public unsafe Texture2D Get(UITexture source)
    {
        if (uploaded.TryGetValue(source, out var entry))
        {
            if (entry.Version == source.Version) return entry.Texture;
            var t = entry.Texture;
            // Overwrites the existing storage, so the picture must keep its first upload's size.
            // Only the base level changes, hence the new mipmaps.
            fixed (byte* p = source.Pixels) Raylib.UpdateTexture(t, p);
            Raylib.GenTextureMipmaps(ref t);
            uploaded[source] = (entry.Texture, source.Version);
            return entry.Texture;
        }
        Texture2D tex;
        fixed (byte* p = source.Pixels)
        {
            // Borrows the pinned pixels, so it must not outlive the fixed block or be unloaded.
            var image = new Image { Data = p, Width = source.Width, Height = source.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image);
        }
        Raylib.GenTextureMipmaps(ref tex);
        // Trilinear filtering needs the mipmaps generated first.
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        uploaded[source] = (tex, source.Version);
        return tex;
    }

    public void Dispose()
    {
        foreach (var (tex, _) in uploaded.Values) Raylib.UnloadTexture(tex);
        uploaded.Clear();
    }
}
