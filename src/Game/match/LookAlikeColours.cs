namespace SquishIsles.Game;

/// <summary>
/// The rule that keeps the player recognisable: no opponent wears a colour that can be taken for the
/// player's. Two body colours look alike when their difference (CIE76 ΔE, the distance in CIELAB, where
/// about 2 is the smallest step an eye notices) is below <see cref="MinimumDifference"/>; with the shipped
/// pastels that keeps peach, caramel and cocoa apart from each other, lemon from caramel and sky from lavender.
/// </summary>
public static class LookAlikeColours
{
    /// <summary>Body colours closer than this ΔE look alike on the pitch.</summary>
    public const float MinimumDifference = 20f;

    public static bool LookAlike(Color a, Color b) => Difference(a, b) < MinimumDifference;

    /// <summary>CIE76 ΔE between two sRGB colours (alpha ignored).</summary>
    public static float Difference(Color a, Color b)
    {
        var (l1, a1, b1) = Lab(a);
        var (l2, a2, b2) = Lab(b);
        return MathF.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    /// <summary>
    /// Draws one of <paramref name="variants"/> uniformly among those that look like none of <paramref name="avoid"/>
    /// (one draw from <paramref name="random"/> either way). When every variant looks like one of them, all are allowed:
    /// a catalog with a single colour still dresses its character.
    /// </summary>
    public static int Draw(RandomSource random, MarshmallowColor[] variants, IReadOnlyList<Color> avoid)
    {
        Span<int> allowed = stackalloc int[variants.Length];
        var count = 0;
        for (var i = 0; i < variants.Length; i++)
            if (!LooksLikeAny(variants[i].mat.Color, avoid)) allowed[count++] = i;
        if (count == 0) return random.Range(0, variants.Length);
        return allowed[random.Range(0, count)];
    }

    private static bool LooksLikeAny(Color c, IReadOnlyList<Color> avoid)
    {
        for (var i = 0; i < avoid.Count; i++)
            if (LookAlike(c, avoid[i])) return true;
        return false;
    }

    // sRGB (D65) to CIELAB.
    private static (float L, float A, float B) Lab(Color c)
    {
        float r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        var x = (r * 0.4124f + g * 0.3576f + b * 0.1805f) / 0.95047f;
        var y = r * 0.2126f + g * 0.7152f + b * 0.0722f;
        var z = (r * 0.0193f + g * 0.1192f + b * 0.9505f) / 1.08883f;
        float fx = F(x), fy = F(y), fz = F(z);
        return (116f * fy - 16f, 500f * (fx - fy), 200f * (fy - fz));

        static float Linear(float v) => v > 0.04045f ? MathF.Pow((v + 0.055f) / 1.055f, 2.4f) : v / 12.92f;
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
    }
}
