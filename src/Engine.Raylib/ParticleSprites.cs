using Raylib_cs;

namespace SquishIsles.Presenter;

/// <summary>The billboard sprites of particle systems, drawn in code at start-up: white shapes in the alpha channel.</summary>
internal sealed unsafe class ParticleSprites : IDisposable
{
    public const int Size = 64;

    private readonly Texture2D[] textures;

    public ParticleSprites()
    {
        var kinds = Enum.GetValues<ParticleSprite>();
        textures = new Texture2D[kinds.Length];
        foreach (var kind in kinds) textures[(int)kind] = Upload(Alpha(kind));
    }

    public Texture2D this[ParticleSprite sprite] => textures[(int)sprite];

    /// <summary>The alpha of each pixel of a sprite, row by row from the top.</summary>
    public static float[] Alpha(ParticleSprite kind)
    {
        var a = new float[Size * Size];
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                // -1..1 across the sprite, +v up.
                var u = (x + 0.5f) / Size * 2f - 1f;
                var v = 1f - (y + 0.5f) / Size * 2f;
                a[y * Size + x] = kind switch
                {
                    ParticleSprite.Sparkle => Sparkle(u, v),
                    ParticleSprite.Flame => Flame(u, v),
                    _ => SoftDot(u, v),
                };
            }
        return a;
    }

    private static float SoftDot(float u, float v)
    {
        var r = MathF.Sqrt(u * u + v * v);
        var t = Math.Clamp(1f - r, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static float Sparkle(float u, float v)
    {
        var r = MathF.Sqrt(u * u + v * v);
        // Two thin rays crossed, a smaller diagonal pair and a bright core.
        var rays = MathF.Exp(-MathF.Abs(u) * 18f) * Fade(MathF.Abs(v)) + MathF.Exp(-MathF.Abs(v) * 18f) * Fade(MathF.Abs(u));
        var d1 = MathF.Abs(u - v) * 0.7071f;
        var d2 = MathF.Abs(u + v) * 0.7071f;
        var diag = 0.45f * (MathF.Exp(-d1 * 22f) + MathF.Exp(-d2 * 22f)) * Fade(r * 1.6f);
        var core = MathF.Exp(-r * r * 30f);
        return Math.Clamp(rays + diag + core, 0f, 1f);

        static float Fade(float d) => Math.Clamp(1f - d, 0f, 1f);
    }

    private static float Flame(float u, float v)
    {
        // A teardrop: round at the bottom, drawn to a point at the top.
        var y = (v + 1f) * 0.5f; // 0 bottom .. 1 top
        var width = 0.85f * MathF.Sqrt(Math.Clamp(1f - y, 0f, 1f)) * MathF.Min(1f, y * 3.2f + 0.35f);
        if (width <= 0f) return 0f;
        var d = MathF.Abs(u) / width;
        var edge = Math.Clamp(1f - d, 0f, 1f);
        var body = edge * edge * (3f - 2f * edge);
        var bottom = Math.Clamp(y * 4f, 0f, 1f);
        return body * bottom;
    }

    private static Texture2D Upload(float[] alpha)
    {
        var pixels = new byte[Size * Size * 4];
        for (var i = 0; i < alpha.Length; i++)
        {
            pixels[i * 4 + 0] = 255;
            pixels[i * 4 + 1] = 255;
            pixels[i * 4 + 2] = 255;
            pixels[i * 4 + 3] = (byte)Math.Clamp((int)MathF.Round(alpha[i] * 255f), 0, 255);
        }
        var texture = TextureUpload.Send(TextureUpload.MipmappedCopy(pixels, Size, Size));
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in textures)
            if (t.Id != 0) Raylib.UnloadTexture(t);
    }
}
